/*
 * Fills a scene by code in one pass, with no scene file behind it. Build lays the objects out
 * along Z, from props near the camera, through the primitives and the row of characters, to the
 * road, trees and buildings behind, and then BuildUi puts a canvas over it. The helpers Shape,
 * Model, Widget, Img and Txt each create or extend an object and hand back what they made, so the
 * caller can set the rest. No state is kept between calls; what moves afterwards is driven by
 * components left on the objects, such as ShowcaseCircler and Animator.
 */
using System.Numerics;
using Engine;

namespace Desktop.Boot;

/// <summary>
/// A scene that shows everything the window can draw: every primitive, a character in each pose, a car,
/// buildings, trees, street furniture, glowing markers, particles, and the UI widgets. For looking at the
/// renderer, for screenshots and for benchmarks.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// The same strings serve as controller states, as arguments to Play and as object names, and
    /// Build compares them with "Sit" and "Throw" to add a bench or a ball. The caption at the end
    /// of BuildUi lists them again by hand, so a change here needs one there too.
    /// </summary>
    static readonly string[] States = { "Idle 1", "Walk", "HandsUpstand", "Sit", "dan", "Throw", "Wave", "Talk" };

    public static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        // The view tilts down 20 degrees from a height of 7.5, so its centre line meets the ground
        // about 7.5 / tan 20° = 20.6 units ahead, near z = 3.6. That is between the characters at
        // z = 1.5 and the near edge of the road at z = 4.
        cam.Transform.LocalPosition = new Vector3(0, 7.5f, -17f);
        cam.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
        cam.AddComponent<Camera>().depth = 1;

        var light = scene.CreateObject("Light").AddComponent<SceneLighting>();
        light.direction = new Vector3(-0.5f, -1f, 0.6f);

        var ground = Shape(scene, "Ground", Engine.Shape.Plane, new Vector3(0, 0, 20), new Vector3(160, 1, 160), new Engine.Color(0.36f, 0.55f, 0.3f), true);
        _ = ground;
        // Thin layers are stacked so that their top faces never share a height, which would
        // flicker. The road is 0.02 thick around y = 0.01 and ends at 0.02; the stripes, centred
        // on 0.03, start there and end at 0.04.
        Shape(scene, "Road", Engine.Shape.Box, new Vector3(0, 0.01f, 8), new Vector3(160, 0.02f, 8), new Engine.Color(0.22f, 0.22f, 0.24f), true);
        // Seventeen stripes run from x = -64 to 64, each 3 long with a gap of 5.
        for (int i = -8; i <= 8; i++)
            Shape(scene, "Stripe", Engine.Shape.Box, new Vector3(i * 8, 0.03f, 8), new Vector3(3, 0.02f, 0.25f), new Engine.Color(0.95f, 0.92f, 0.7f), true);

        // The primitives, left to right.
        var shapes = new[] { Engine.Shape.Box, Engine.Shape.Sphere, Engine.Shape.Cylinder, Engine.Shape.Capsule, Engine.Shape.Cone, Engine.Shape.Plane };
        // Colours pair with shapes by index, so a new shape needs a colour here or the loop runs
        // past the end of this array.
        var colors = new[] { new Engine.Color(0.9f, 0.3f, 0.25f), new Engine.Color(0.95f, 0.75f, 0.2f), new Engine.Color(0.3f, 0.7f, 0.9f), new Engine.Color(0.6f, 0.4f, 0.85f), new Engine.Color(0.95f, 0.5f, 0.2f), new Engine.Color(0.9f, 0.9f, 0.9f) };
        for (int i = 0; i < shapes.Length; i++)
        {
            var size = shapes[i] == Engine.Shape.Capsule ? new Vector3(1, 2, 1) : new Vector3(1.4f);
            // Half the height plus 0.05 lifts each shape just clear of the ground: the capsule, 2
            // high, is centred at 1.05, the box at 0.75. A plane has no thickness, so it gets the
            // 0.05 alone.
            Shape(scene, shapes[i].ToString(), shapes[i], new Vector3(-8.5f + i * 2.2f, shapes[i] == Engine.Shape.Plane ? 0.05f : size.Y / 2 + 0.05f, -3.5f), size, colors[i], false);
        }

        // A character per pose.
        var controller = new AnimatorController { name = "showcase" };
        var layer = new AnimatorController.Layer { name = "Base", defaultState = "Idle 1" };
        // One controller is shared by the posed characters and the walker, so a state added or
        // renamed here reaches them all. It must hold each state before the Play calls below ask
        // for it by name.
        foreach (var s in States) layer.states.Add(new AnimatorController.State { name = s });
        controller.layers.Add(layer);
        var shirts = new[] { new Engine.Color(0.2f, 0.35f, 0.75f), new Engine.Color(0.8f, 0.25f, 0.2f), new Engine.Color(0.25f, 0.6f, 0.3f), new Engine.Color(0.85f, 0.65f, 0.2f) };
        for (int i = 0; i < States.Length; i++)
        {
            var o = scene.CreateObject("Person " + States[i]);
            o.Transform.LocalPosition = new Vector3(-7f + i * 2f, 0, 1.5f);
            // The camera stands on the -Z side and looks towards +Z, so a half turn makes the
            // characters face it.
            o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            var m = o.AddComponent<ModelRenderer>();
            // The remainder repeats the four shirts over the eight characters: number 5, "Throw",
            // gets shirt 1.
            m.model = "humanoid"; m.color = shirts[i % shirts.Length]; m.secondary = new Engine.Color(0.2f, 0.22f, 0.3f);
            if (States[i] == "Throw") m.heldItem = "ball";
            var a = o.AddComponent<Animator>();
            a.controller = controller;
            a.Play(States[i]);
            if (States[i] == "Sit")
            {
                var bench = scene.CreateObject("Bench under sitter");
                // Being farther from the camera by 0.15 puts the bench behind the sitter, who
                // faces the camera; the bench is turned the same way.
                bench.Transform.LocalPosition = o.Transform.LocalPosition + new Vector3(0, 0, 0.15f);
                bench.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                var b = bench.AddComponent<ModelRenderer>(); b.model = "bench"; b.color = new Engine.Color(0.6f, 0.4f, 0.22f); b.secondary = new Engine.Color(0.2f, 0.2f, 0.2f); b.size = new Vector3(0.6f, 1, 1);
            }
        }

        // A walker and a car going round.
        var walker = scene.CreateObject("Walker");
        var wm = walker.AddComponent<ModelRenderer>(); wm.model = "humanoid"; wm.color = new Engine.Color(0.95f, 0.95f, 0.95f); wm.secondary = new Engine.Color(0.1f, 0.2f, 0.5f);
        // This Speed feeds the animator only. The pace over the ground is the circler's own speed
        // on the next line, and nothing links the two, so tune them together.
        var wa = walker.AddComponent<Animator>(); wa.controller = controller; wa.Play("Walk"); wa.SetFloat("Speed", 0.5f);
        // One lap is 2π × 2.5 / 1.6, about 9.8 seconds.
        var wc = walker.AddComponent<ShowcaseCircler>(); wc.center = new Vector3(9, 0, 2); wc.radius = 2.5f; wc.speed = 1.6f;

        var car = scene.CreateObject("Police car");
        var cm = car.AddComponent<ModelRenderer>(); cm.model = "car"; cm.color = new Engine.Color(0.95f, 0.95f, 0.97f); cm.secondary = new Engine.Color(0.1f, 0.15f, 0.4f); cm.accent = new Engine.Color(0.5f, 0.7f, 0.9f);
        // Radius 0 must be set, since the default of 3 would send the car round a circle. On the
        // line branch it drives from x = -20 to 20 at z = 6 and returns at z = 10, one lane on
        // each side of the road's centre, taking about 6.7 seconds each way.
        var cc = car.AddComponent<ShowcaseCircler>(); cc.center = new Vector3(0, 0, 8); cc.radius = 0; cc.speed = 6f; cc.lineLength = 40;

        var parked = scene.CreateObject("Parked car");
        parked.Transform.LocalPosition = new Vector3(6, 0, -4); parked.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        // Static suits this car because nothing moves it; the walker and the police car leave the
        // flag unset, as ShowcaseCircler rewrites their positions in every Update.
        var pm = parked.AddComponent<ModelRenderer>(); pm.model = "car"; pm.color = new Engine.Color(0.8f, 0.15f, 0.15f); pm.secondary = new Engine.Color(0.75f, 0.1f, 0.1f); pm.isStatic = true;

        // Town: buildings and trees along the back, lamps and benches by the road.
        var wall = new[] { new Engine.Color(0.85f, 0.8f, 0.7f), new Engine.Color(0.7f, 0.75f, 0.8f), new Engine.Color(0.8f, 0.6f, 0.5f) };
        for (int i = -4; i <= 4; i++)
        {
            // In C# the remainder keeps the sign of i, which gives three rows: z = 21 for odd
            // negative i, 24 for even and 27 for odd positive. The wall index adds 9 first for the
            // same reason: i = -4 gives 5 % 3 = 2, where a bare -4 % 3 = -1 would throw.
            var b = Model(scene, "Building", "building", new Vector3(i * 11f, 0, 24 + (i % 2) * 3), wall[(i + 9) % 3], true);
            b.secondary = new Engine.Color(0.4f, 0.35f, 0.33f); b.accent = new Engine.Color(0.35f, 0.5f, 0.65f);
            // Heights cycle through 0.8, 1.2 and 1.6; the + 4 keeps the remainder from going
            // negative.
            b.size = new Vector3(1, 0.8f + ((i + 4) % 3) * 0.4f, 1);
        }
        for (int i = -9; i <= 9; i++)
        {
            var t = Model(scene, "Tree", "tree", new Vector3(i * 4.5f + 1, 0, 15.5f), new Engine.Color(0.2f, 0.5f, 0.22f), true);
            // The bitwise test is 1 for odd i even below zero, where % would give -1, so trees
            // alternate between 0.8 and 1.1.
            t.size = new Vector3(0.8f + (i & 1) * 0.3f);
        }
        for (int i = -3; i <= 3; i++)
        {
            var l = Model(scene, "Lamp", "lamp", new Vector3(i * 12f, 0, 12.8f), new Engine.Color(0.3f, 0.3f, 0.32f), true);
            l.secondary = new Engine.Color(0.25f, 0.25f, 0.28f); l.accent = new Engine.Color(1f, 0.92f, 0.6f);
            // Lamps stand just past the road's far edge at z = 12, so a half turn points them back
            // at it.
            l.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        }

        // Markers and props in front.
        var ring = Model(scene, "Checkpoint ring", "ring", new Vector3(-4, 0.02f, -7), new Engine.Color(1f, 0.85f, 0.1f), false); ring.emissive = true;
        // Stands on the same spot as the ring, with an alpha of 0.3 so that what is behind it
        // shows through.
        var column = Model(scene, "Checkpoint column", "column", new Vector3(-4, 0, -7), new Engine.Color(1f, 0.85f, 0.1f, 0.3f), false); column.emissive = true; column.size = new Vector3(0.7f, 1, 0.7f);
        var marker = Model(scene, "Marker", "marker", new Vector3(0, 0.02f, -7), new Engine.Color(0.2f, 0.85f, 1f), false); marker.emissive = true; marker.size = new Vector3(0.7f);
        var arrow = Model(scene, "Arrow", "arrow", new Vector3(4, 1.2f, -7), new Engine.Color(0.2f, 0.9f, 0.3f), false); arrow.emissive = true;
        arrow.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var door = Model(scene, "Door", "door", new Vector3(8, 0, -7), new Engine.Color(0.55f, 0.35f, 0.2f), false); door.secondary = new Engine.Color(0.3f, 0.3f, 0.3f); door.accent = new Engine.Color(0.9f, 0.8f, 0.3f);

        var fountain = scene.CreateObject("Sparks");
        fountain.Transform.LocalPosition = new Vector3(-10, 0.2f, -7);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.loop = true; ps.rate = 40; ps.burst = 10; ps.lifetime = 1.4f; ps.speed = 4f; ps.spread = 25; ps.gravity = -5; ps.size = 0.25f;

        var top = scene.CreateObject("Minimap Camera");
        // With an orthographic camera the height does not change the scale, so 60 only has to
        // clear the tallest object.
        top.Transform.LocalPosition = new Vector3(0, 60, 5);
        top.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var topCam = top.AddComponent<Camera>();
        topCam.orthographic = true; topCam.orthographicSize = 22; topCam.targetTextureOnly = true; topCam.clearColor = new Engine.Color(0.3f, 0.45f, 0.3f);

        BuildUi(scene, rt, topCam);
    }

    /// <summary>
    /// Inside this class the plain name Shape in an expression means this method, which is why the
    /// enum's values are written Engine.Shape.
    /// </summary>
    static ShapeRenderer Shape(Scene scene, string name, Engine.Shape shape, Vector3 pos, Vector3 size, Engine.Color color, bool isStatic)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = pos;
        var s = o.AddComponent<ShapeRenderer>();
        s.shape = shape; s.size = size; s.color = color; s.isStatic = isStatic;
        return s;
    }

    /// <summary>
    /// Secondary and accent colours, size and glow keep the component's defaults unless the caller
    /// sets them on the returned renderer.
    /// </summary>
    static ModelRenderer Model(Scene scene, string name, string model, Vector3 pos, Engine.Color color, bool isStatic)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = pos;
        var m = o.AddComponent<ModelRenderer>();
        m.model = model; m.color = color; m.isStatic = isStatic;
        return m;
    }

    static void BuildUi(Scene scene, Runtime rt, Camera minimapCamera)
    {
        var canvasObj = scene.CreateObject("HUD");
        var canvas = canvasObj.AddComponent<Canvas>(); canvas.sortOrder = 1;
        var ct = canvasObj.Transform;

        // Y counts downwards from the top of the canvas. The left column is stacked by hand with
        // gaps of 16: the title covers 16 to 80, the buttons 96 to 152, and the drop-down starts
        // at 168.
        var title = Widget(scene, ct, "Title", new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 16), new Vector2(460, 64));
        Img(title, "rounded", new Engine.Color(0.08f, 0.1f, 0.16f, 0.78f));
        // Where the anchors span the parent, size is added to the parent's own, so -24 makes the
        // text 436 wide inside the 460 of the title.
        var tt = Widget(scene, title.Transform, "Text", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0), new Vector2(-24, 0), stretch: true);
        Txt(tt, "Patrol City - showcase", 32, TextAnchor.MiddleCenter, Engine.Color.White, bold: true);

        // Objective panel with a timer and a filling bar.
        var panel = Widget(scene, ct, "Objective", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 16), new Vector2(330, 150), pivot: new Vector2(1, 0));
        Img(panel, "rounded", new Engine.Color(0.08f, 0.1f, 0.16f, 0.78f));
        var ot = Widget(scene, panel.Transform, "Time", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 10), new Vector2(-20, 40), pivot: new Vector2(0.5f, 0));
        Txt(ot, "02:45", 36, TextAnchor.MiddleCenter, new Engine.Color(1f, 0.9f, 0.3f), bold: true);
        var od = Widget(scene, panel.Transform, "Task", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 54), new Vector2(-24, 44), pivot: new Vector2(0.5f, 0));
        Txt(od, "Drive to the police station and talk to the officer.", 18, TextAnchor.UpperLeft, Engine.Color.White);
        var barBack = Widget(scene, panel.Transform, "Bar", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(290, 22), pivot: new Vector2(0.5f, 0));
        Img(barBack, "pill", new Engine.Color(0, 0, 0, 0.5f));
        var bar = Widget(scene, barBack.Transform, "Fill", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, stretch: true);
        var bi = Img(bar, "pill", new Engine.Color(0.3f, 0.85f, 0.4f)); bi.filled = true; bi.fillMethod = FillMethod.Horizontal; bi.fillAmount = 0.62f;

        // Icons of every sprite kind.
        string[] kinds = { "circle", "ring", "lock", "arrow", "star", "stick", "pause", "play", "check", "cross", "heart", "home", "retry" };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Steps of 62 leave 10 between icons 52 wide; the thirteenth ends at 24 + 12 × 62 + 52
            // = 820.
            var icon = Widget(scene, ct, "Icon " + kinds[i], new Vector2(0, 1), new Vector2(0, 1), new Vector2(24 + i * 62, -24), new Vector2(52, 52), pivot: new Vector2(0, 1));
            Img(icon, "rounded", new Engine.Color(0.1f, 0.12f, 0.2f, 0.7f));
            var g = Widget(scene, icon.Transform, "Glyph", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38), pivot: new Vector2(0.5f, 0.5f));
            var gi = Img(g, kinds[i], kinds[i] == "lock" ? new Engine.Color(0.95f, 0.8f, 0.3f) : Engine.Color.White);
            if (kinds[i] == "ring") { gi.filled = true; gi.fillMethod = FillMethod.Radial360; gi.fillAmount = 0.7f; }
        }

        // Buttons: normal and disabled; a drop-down, open.
        var play = Widget(scene, ct, "Play", new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 96), new Vector2(200, 56));
        Img(play, "rounded", new Engine.Color(0.2f, 0.6f, 0.95f));
        play.AddComponent<Button>();
        Txt(Widget(scene, play.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, stretch: true), "PLAY", 28, TextAnchor.MiddleCenter, Engine.Color.White, bold: true);
        var locked = Widget(scene, ct, "Locked", new Vector2(0, 0), new Vector2(0, 0), new Vector2(240, 96), new Vector2(200, 56));
        // Same blue as the enabled button, so any difference on screen comes from interactable
        // alone.
        Img(locked, "rounded", new Engine.Color(0.2f, 0.6f, 0.95f));
        locked.AddComponent<Button>().interactable = false;
        Txt(Widget(scene, locked.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, stretch: true), "LOCKED", 28, TextAnchor.MiddleCenter, Engine.Color.White, bold: true);

        var dd = Widget(scene, ct, "Objectives", new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 168), new Vector2(280, 40));
        var dropdown = dd.AddComponent<Dropdown>();
        var cap = Widget(scene, dd.Transform, "Caption", Vector2.Zero, Vector2.One, new Vector2(-10, 0), new Vector2(-40, 0), stretch: true);
        dropdown.captionText = Txt(cap, "", 18, TextAnchor.MiddleLeft, new Engine.Color(0.1f, 0.1f, 0.1f), outline: false);
        dropdown.options.AddRange(new[] { "1. Find the suspect", "2. Arrest him", "3. Drive to the station" });
        // Comes after the caption text and the options are in place, because it needs both; the
        // caption was created empty.
        dropdown.RefreshShownValue();
        dropdown.Show();

        // Round minimap in the lower right.
        var mm = Widget(scene, ct, "Minimap", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(210, 210), pivot: new Vector2(1, 1));
        var ci = mm.AddComponent<CameraImage>(); ci.source = minimapCamera; ci.round = true;
        // Adding 8 to the parent's 210 makes the frame 218, so it reaches 4 beyond the picture on
        // each side.
        var frame = Widget(scene, mm.Transform, "Frame", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(8, 8), stretch: true);
        Img(frame, "minimap-frame", new Engine.Color(0.95f, 0.95f, 0.95f));

        // Ends 96 above the bottom edge, clear of the icon row, which reaches up to 24 + 52 = 76.
        var caption = Widget(scene, ct, "Poses", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(900, 30), pivot: new Vector2(0.5f, 1));
        Txt(caption, "Idle 1 - Walk - HandsUpstand - Sit - dan - Throw - Wave - Talk", 20, TextAnchor.MiddleCenter, Engine.Color.White);

        rt.App.ShowToast("Welcome to Patrol City", 3600);
    }

    /// <summary>
    /// The stretch flag changes only the default pivot, to the centre instead of the top left
    /// corner. It does not touch the anchors: a widget meant to fill its parent must also be given
    /// (0, 0) and (1, 1).
    /// </summary>
    static SceneObject Widget(Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null, bool stretch = false)
    {
        var o = scene.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.position = pos; r.size = size;
        r.pivot = pivot ?? (stretch ? new Vector2(0.5f, 0.5f) : new Vector2(0, 0));
        return o;
    }

    /// <summary>
    /// The object must already belong to a scene, since the sprite is looked up through that
    /// scene's runtime.
    /// </summary>
    static Image Img(SceneObject o, string kind, Engine.Color c)
    {
        var i = o.AddComponent<Image>();
        i.sprite = o.Scene!.Runtime.Assets.Sprite(kind);
        i.color = c;
        return i;
    }

    static Text Txt(SceneObject o, string text, int size, TextAnchor anchor, Engine.Color color, bool bold = false, bool outline = true)
    {
        var t = o.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.alignment = anchor; t.color = color; t.bold = bold; t.outline = outline;
        return t;
    }
}

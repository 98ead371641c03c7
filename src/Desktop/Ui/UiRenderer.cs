using System.Numerics;
using Engine;
using Raylib_cs;
using Image = Engine.Image;
using RColor = Raylib_cs.Color;
using Rect = Raylib_cs.Rectangle;

namespace Desktop.Ui;

/// <summary>
/// Draws the canvases on top of the 3D view, lowest sort order first (the screen fader has the highest),
/// each only while it is shown. Widgets draw in hierarchy order, later ones on top, in the rectangle their
/// layout resolves to, scaled from the 1280 × 720 reference to the window. Open drop-down lists draw above
/// their canvas; the notice (toast) draws above everything.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly TextDrawer text = new();
    readonly CameraImages cameraImages;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new();
    readonly List<Dropdown> openDropdowns = new();
    readonly List<Toggle> toggles = new();
    readonly HashSet<Graphic> hiddenByToggle = new();
    /// <summary>Multiplies every text size (the text size setting).</summary>
    public float TextScale = 1f;
    /// <summary>A backdrop shade the 3D view has already taken on this frame (see <see cref="BackdropShade"/>): left out.</summary>
    public Image? TakenByView;
    public int DrawnWidgets;

    readonly SpriteFiles? files;

    public UiRenderer(CameraImages cameraImages, SpriteFiles? files = null) { this.cameraImages = cameraImages; this.files = files; }

    public TextDrawer Text => text;

    public void Draw(Scene scene, int width, int height)
    {
        DrawnWidgets = 0;
        WorldCanvasesDrawn = 0;
        canvases.Clear();
        Canvas.CollectInDrawOrder(scene, canvases);
        ordered.Clear();
        foreach (var c in canvases) if (c.IsShown) ordered.Add(c);
        // A toggle's check mark shows only while it is on.
        hiddenByToggle.Clear();
        toggles.Clear();
        scene.Registry.Collect(toggles);
        foreach (var t in toggles) if (t.graphic is not null && !t.isOn) hiddenByToggle.Add(t.graphic);
        // Shapes and text under one shader: labels no longer hand the batch over twice each.
        text.BeginPass();
        DrawWorldCanvases(scene, width, height);
        origin = Vector2.Zero;
        foreach (var c in ordered)
        {
            if (c.IsWorld) continue;
            openDropdowns.Clear();
            float scale = c.Scale;
            DrawObject(c.SceneObject, scale);
            foreach (var d in openDropdowns) DrawOpenList(d, scale);
            DrawFocus(scene.Runtime.Focus, c, scale);
        }
        DrawToast(scene.Runtime.App, width, height);
        text.EndPass();
    }

    /// <summary>
    /// Labels in the world draw under every screen canvas, the farthest first so nearer ones cover them, each
    /// where its canvas says it shows through the main camera (not at all when hidden behind a wall).
    /// </summary>
    void DrawWorldCanvases(Scene scene, int width, int height)
    {
        world.Clear();
        var cam = Camera.Main(scene);
        if (cam is null) return;
        foreach (var c in ordered)
        {
            if (!c.IsWorld || !c.PlaceInWorld(cam, width, height, out var topLeft, out float scale)) continue;
            var at = cam.WorldToScreen(c.Transform.Position, width, height);
            // Someone beside the view keeps a label pinned at that edge (low in the corner when beside and behind);
            // a head straight below the window's foot is someone under the camera, whose name pinned along the
            // bottom would point at nobody.
            if (at.Y > height && at.X >= 0 && at.X <= width) continue;
            float depth = at.Z;
            int j = world.Count;
            world.Add(default);
            while (j > 0 && world[j - 1].Depth < depth) { world[j] = world[j - 1]; j--; }
            world[j] = new Placed(c, topLeft, scale, depth);
        }
        // The text-size setting makes labels over characters larger as a whole, box and text together, about
        // the point they hang from; then, nearest first, none is left covering another.
        int n = Math.Min(world.Count, stackTopLefts.Length);
        for (int i = 0; i < n; i++)
        {
            var p = world[world.Count - 1 - i];
            var rect = p.Canvas.GetComponent<UIRect>();
            var size = rect?.size ?? new Vector2(200, 50);
            var pivot = rect?.pivot ?? new Vector2(0.5f, 0.5f);
            float grown = p.Scale * TextScale;
            var hang = p.TopLeft + size * pivot * p.Scale;
            stackTopLefts[i] = hang - size * pivot * grown;
            stackSizes[i] = size * grown;
        }
        LabelStacking.Separate(stackTopLefts.AsSpan(0, n), stackSizes.AsSpan(0, n));
        // Whole inside the window and off the HUD's panels, which draw over them.
        if (n > 0)
        {
            CollectKeepOut(scene, width, height);
            LabelStacking.Fit(stackTopLefts.AsSpan(0, n), stackSizes.AsSpan(0, n), new Vector2(width, height),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(keepOut), stackShown.AsSpan(0, n));
        }
        for (int i = 0; i < n; i++)
        {
            var p = world[world.Count - 1 - i];
            world[world.Count - 1 - i] = p with { TopLeft = stackTopLefts[i], Scale = p.Scale * TextScale, Shown = stackShown[i] };
        }
        // The labels' own scale already holds the text size.
        float textScale = TextScale;
        TextScale = 1f;
        foreach (var p in world)
        {
            if (!p.Shown) continue;
            origin = p.TopLeft;
            DrawObject(p.Canvas.SceneObject, p.Scale);
        }
        TextScale = textScale;
        WorldCanvasesDrawn = world.Count;
        world.Clear();
    }

    readonly Vector2[] stackTopLefts = new Vector2[64], stackSizes = new Vector2[64];
    readonly bool[] stackShown = new bool[64];
    readonly List<Engine.Rect> keepOut = new();
    /// <summary>Rectangles of the screen canvases labels keep off (panels, buttons, the minimap), in window pixels, as of the last frame with labels.</summary>
    public IReadOnlyList<Engine.Rect> LabelKeepOut => keepOut;

    /// <summary>
    /// What labels keep off: what the screen canvases show over them (panels, buttons, the minimap, texts; see
    /// <see cref="ClearPlacement.CollectCovering"/>), in window pixels.
    /// </summary>
    void CollectKeepOut(Scene scene, int width, int height)
    {
        keepOut.Clear();
        ClearPlacement.CollectCovering(scene, int.MinValue, coveringCanvases, keepOut);
        float scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        for (int i = 0; i < keepOut.Count; i++)
        {
            var r = keepOut[i];
            keepOut[i] = new Engine.Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
        }
    }

    readonly List<Canvas> coveringCanvases = new();

    readonly record struct Placed(Canvas Canvas, Vector2 TopLeft, float Scale, float Depth, bool Shown = true);
    readonly List<Placed> world = new();
    /// <summary>Window pixels where the canvas being drawn has its top left corner (0, 0 for screen canvases).</summary>
    Vector2 origin;
    /// <summary>World canvases drawn in the last frame.</summary>
    public int WorldCanvasesDrawn;

    void DrawObject(SceneObject o, float scale)
    {
        if (!o.ActiveInHierarchy) return;
        var nested = o.GetComponent<Canvas>();
        if (nested is not null && !nested.Enabled) return;
        var rect = o.GetComponent<UIRect>();
        if (rect is not null)
        {
            var r = ToWindow(rect.Resolve(), scale);
            var button = o.GetComponent<Button>();
            var dropdown = o.GetComponent<Dropdown>();
            bool hasImage = false;
            // By index: a foreach over the read-only list would box its enumerator on every object, every frame.
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Image img when img.IsActiveAndEnabled && !hiddenByToggle.Contains(img):
                        if (!ReferenceEquals(img, TakenByView)) DrawImage(img, r, button);
                        hasImage = true;
                        DrawnWidgets++;
                        break;
                    case CameraImage cam when cam.IsActiveAndEnabled:
                        text.Pause();
                        cameraImages.DrawWidget(cam, r);
                        text.Resume();
                        DrawnWidgets++;
                        break;
                }
            }
            if (dropdown is not null && dropdown.IsActiveAndEnabled)
            {
                DrawDropdown(dropdown, r, hasImage, scale);
                if (dropdown.IsOpen) openDropdowns.Add(dropdown);
            }
            else if (button is not null && button.IsActiveAndEnabled && !hasImage && o.GetComponent<Text>() is null)
            {
                // A button with nothing to show still needs a face to be found.
                SpriteDrawer.Draw("rounded", r, Tint(new Engine.Color(0.2f, 0.4f, 0.8f), ButtonTint(button)), false, default, 1);
            }
            var slider = o.GetComponent<Slider>();
            if (slider is not null && slider.IsActiveAndEnabled) DrawSlider(slider, r, scale);
            var toggle = o.GetComponent<Toggle>();
            if (toggle is not null && toggle.IsActiveAndEnabled && toggle.graphic is null) DrawCheckBox(toggle, r, scale);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Text t && t.IsActiveAndEnabled && !hiddenByToggle.Contains(t)) { DrawText(t, r, scale); DrawnWidgets++; }
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) DrawObject(tr.GetChild(i).SceneObject, scale);
    }

    Rect ToWindow(Engine.Rect r, float scale) => new(origin.X + r.X * scale, origin.Y + r.Y * scale, r.Width * scale, r.Height * scale);

    static Engine.Color ButtonTint(Button? b)
    {
        if (b is null || !b.IsActiveAndEnabled) return Engine.Color.White;
        if (!b.interactable) return b.disabledColor;
        return b.IsPressed ? b.pressedColor : b.normalColor;
    }

    static RColor Tint(Engine.Color c, Engine.Color tint) => ToRay(new Engine.Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));

    public static RColor ToRay(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255));

    void DrawImage(Image img, Rect r, Button? button)
    {
        var color = img.color;
        if (img.sprite is not null) color = new Engine.Color(color.r * img.sprite.tint.r, color.g * img.sprite.tint.g, color.b * img.sprite.tint.b, color.a * img.sprite.tint.a);
        var c = Tint(color, ButtonTint(button));
        string kind = img.sprite?.kind ?? "";
        // A picture file: kind "file" with its path, or a sprite named after a PNG under content/ ("render/badge.png").
        string file = kind == "file" ? img.sprite!.file : kind.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? kind : "";
        if (file.Length > 0 && files is not null && files.Get(file) is Texture2D tex)
        {
            if (!img.filled || img.fillAmount > 0)
            {
                // A picture's own alpha is not a distance to an edge: drawn with the plain shader.
                text.Pause();
                SpriteFiles.Draw(tex, r, c, img.filled, img.fillMethod, img.fillAmount);
                text.Resume();
            }
            return;
        }
        // A shape of one solid colour replaces the pixels under it; the "stick" has see-through parts of its own.
        bool solid = c.A == 255 && kind != "stick";
        text.ForShapes(solid);
        SpriteDrawer.Draw(kind, r, c, img.filled, img.fillMethod, img.fillAmount);
        if (solid) text.ForShapes(false);
    }

    void DrawText(Text t, Rect r, float scale)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        float s = t.fontSize * scale * TextScale;
        var c = ToRay(t.color);
        var button = t.GetComponentInParent<Button>();
        if (button is not null && button.IsActiveAndEnabled && !button.interactable) c.A = (byte)(c.A * 0.55f);
        // Captions of buttons read as buttons: always the bold face.
        text.Draw(t.text, r, s, t.alignment, c, t.outline, t.bold || button is not null);
    }

    static void DrawSlider(Slider s, Rect r, float scale)
    {
        bool vertical = s.direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float t = s.normalizedValue;
        float thick = MathF.Max(4 * scale, (vertical ? r.Width : r.Height) * 0.35f);
        var track = vertical ? new Rect(r.X + (r.Width - thick) / 2, r.Y, thick, r.Height) : new Rect(r.X, r.Y + (r.Height - thick) / 2, r.Width, thick);
        byte alpha = (byte)(s.interactable ? 255 : 120);
        Raylib.DrawRectangleRounded(track, 1f, 8, new RColor((byte)20, (byte)24, (byte)34, (byte)(alpha * 0.7f)));
        Rect fill; System.Numerics.Vector2 knob;
        switch (s.direction)
        {
            case SliderDirection.RightToLeft: fill = new Rect(track.X + track.Width * (1 - t), track.Y, track.Width * t, track.Height); knob = new(fill.X, track.Y + thick / 2); break;
            case SliderDirection.BottomToTop: fill = new Rect(track.X, track.Y + track.Height * (1 - t), track.Width, track.Height * t); knob = new(track.X + thick / 2, fill.Y); break;
            case SliderDirection.TopToBottom: fill = new Rect(track.X, track.Y, track.Width, track.Height * t); knob = new(track.X + thick / 2, fill.Y + fill.Height); break;
            default: fill = new Rect(track.X, track.Y, track.Width * t, track.Height); knob = new(fill.X + fill.Width, track.Y + thick / 2); break;
        }
        if (t > 0) Raylib.DrawRectangleRounded(fill, 1f, 8, new RColor((byte)70, (byte)160, (byte)240, alpha));
        float kr = MathF.Max(thick, (vertical ? r.Width : r.Height) * 0.45f);
        Raylib.DrawCircleV(knob + new System.Numerics.Vector2(scale, 2 * scale), kr, new RColor((byte)0, (byte)0, (byte)0, (byte)(alpha * 0.3f)));
        Raylib.DrawCircleV(knob, kr, new RColor((byte)250, (byte)250, (byte)250, alpha));
    }

    static void DrawCheckBox(Toggle t, Rect r, float scale)
    {
        float s = MathF.Min(r.Height, 32 * scale);
        var box = new Rect(r.X, r.Y + (r.Height - s) / 2, s, s);
        byte alpha = (byte)(t.interactable ? 255 : 120);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, new RColor((byte)250, (byte)250, (byte)250, alpha));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 6, MathF.Max(1, 2 * scale), new RColor((byte)60, (byte)70, (byte)90, alpha));
        if (t.isOn) SpriteDrawer.Draw("check", new Rect(box.X + s * 0.1f, box.Y + s * 0.1f, s * 0.8f, s * 0.8f), new RColor((byte)40, (byte)150, (byte)80, alpha), false, default, 1);
    }

    void DrawDropdown(Dropdown d, Rect r, bool hasImage, float scale)
    {
        if (!hasImage) SpriteDrawer.Draw("rounded", r, new RColor(245, 245, 245, 240), false, default, 1);
        // The caption shows through its own text widget when the list has one; otherwise draw it here.
        float s = 18 * scale * TextScale;
        if (d.captionText is null)
            text.Draw(d.Caption, new Rect(r.X + 10 * scale, r.Y, r.Width - 40 * scale, r.Height), s, TextAnchor.MiddleLeft, new RColor(30, 30, 30, 255), false, false, false);
        float a = MathF.Min(r.Height * 0.3f, 12 * scale);
        var tip = new Vector2(r.X + r.Width - 18 * scale, r.Y + r.Height / 2 + a * 0.4f);
        var col = d.interactable ? new RColor(40, 40, 40, 255) : new RColor(40, 40, 40, 110);
        if (d.IsOpen) Raylib.DrawTriangle(tip - new Vector2(0, a * 0.8f), tip + new Vector2(-a * 0.6f, 0), tip + new Vector2(a * 0.6f, 0), col);
        else Raylib.DrawTriangle(tip + new Vector2(-a * 0.6f, -a * 0.8f), tip, tip + new Vector2(a * 0.6f, -a * 0.8f), col);
    }

    void DrawOpenList(Dropdown d, float scale)
    {
        if (d.options.Count == 0) return;
        // Rows sit where the drop-down's own hit test looks for them.
        var first = ToWindow(d.OptionRect(0), scale);
        var list = new Rect(first.X, first.Y, first.Width, first.Height * d.options.Count);
        Raylib.DrawRectangleRec(new Rect(list.X + 3 * scale, list.Y + 3 * scale, list.Width, list.Height), new RColor(0, 0, 0, 70));
        Raylib.DrawRectangleRec(list, new RColor(250, 250, 250, 250));
        var item = d.itemText;
        float s = (item?.fontSize ?? 18) * scale * TextScale;
        var color = item is null ? new RColor(25, 25, 25, 255) : ToRay(item.color);
        for (int i = 0; i < d.options.Count; i++)
        {
            var row = ToWindow(d.OptionRect(i), scale);
            if (i == d.value) Raylib.DrawRectangleRec(row, new RColor(200, 220, 250, 255));
            text.Draw(d.options[i], new Rect(row.X + 10 * scale, row.Y, row.Width - 20 * scale, row.Height), s, TextAnchor.MiddleLeft, color, false, i == d.value, false);
        }
        Raylib.DrawRectangleLinesEx(list, Math.Max(1, scale), new RColor(120, 120, 120, 255));
    }

    /// <summary>The keyboard and pad focus: a bright frame round the widget, drawn with the canvas that holds it.</summary>
    void DrawFocus(FocusNavigation focus, Canvas canvas, float scale)
    {
        var w = focus.Focused;
        if (!focus.Visible || w is null || !w.IsAlive) return;
        var rect = w.GetComponent<UIRect>();
        if (rect is null || TopCanvas(w) != canvas) return;
        var r = ToWindow(rect.Resolve(), scale);
        float pad = 5 * scale, thick = MathF.Max(2, 4 * scale);
        var frame = new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float round = MathF.Min(0.6f, 24 * scale / MathF.Max(1, MathF.Min(frame.Width, frame.Height)));
        Raylib.DrawRectangleRoundedLinesEx(new Rect(frame.X + 2, frame.Y + 3, frame.Width, frame.Height), round, 8, thick, new RColor(0, 0, 0, 110));
        Raylib.DrawRectangleRoundedLinesEx(frame, round, 8, thick, new RColor(255, 214, 64, 255));
    }

    static Canvas? TopCanvas(Behaviour w)
    {
        Canvas? top = null;
        for (var t = w.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) top = c;
        return top;
    }

    /// <summary>Where a toast's box starts, in canvas units from the top.</summary>
    public const float ToastTop = 262f;

    void DrawToast(AppServices app, int width, int height)
    {
        var toast = app.Toast;
        if (string.IsNullOrEmpty(toast)) return;
        float scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        float s = 20 * scale * TextScale;
        var size = text.Measure(toast, s, (int)(width * 0.8f));
        float padX = 24 * scale, padY = 12 * scale;
        // Below the main menu's logo, title and motto and above its PLAY button; in a level, below the clock
        // and the message line, clear of the buttons at the sides.
        var box = new Rect((width - size.X) / 2 - padX, ToastTop * scale, size.X + 2 * padX, size.Y + 2 * padY);
        float fade = Math.Clamp(app.ToastSecondsLeft / 0.3f, 0, 1);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, new RColor((byte)30, (byte)30, (byte)34, (byte)(225 * fade)));
        text.Draw(toast, new Rect(box.X + padX, box.Y + padY, size.X + 1, size.Y), s, TextAnchor.MiddleCenter, new RColor((byte)255, (byte)255, (byte)255, (byte)(255 * fade)), false, false);
    }

    public void Dispose() { text.Dispose(); files?.Dispose(); }
}

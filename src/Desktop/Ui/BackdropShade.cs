using System.Numerics;
using Engine;
using Image = Engine.Image;

namespace Desktop.Ui;

/// <summary>
/// A see-through plain colour laid over the whole window as the first thing the UI draws: a menu's darkened
/// backdrop over the town. The 3D view can take it on itself, mixing each colour toward the shade as it
/// draws it, which looks the same and spares blending every pixel of the window once more; the UI then
/// leaves that image out.
/// </summary>
public sealed class BackdropShade
{
    readonly List<Canvas> canvases = new();
    readonly List<Toggle> toggles = new();
    Scene? togglesFor;

    /// <summary>
    /// The image the UI would draw first, when it is a plain colour over the whole window with nothing drawn
    /// under it (no label in the world); otherwise null.
    /// </summary>
    public Image? Find(Scene scene, int width, int height)
    {
        canvases.Clear();
        Canvas.CollectInDrawOrder(scene, canvases);
        togglesFor = null;
        Image? shade = null;
        // Labels in the world draw under every screen canvas, so nothing can be taken on by the 3D view.
        foreach (var c in canvases) if (c.IsShown && c.IsWorld) return null;
        foreach (var c in canvases)
        {
            if (!c.IsShown) continue;
            if (FirstDrawn(c.SceneObject, c.Scale, width, height, ref shade)) return shade;
        }
        return null;
    }

    /// <summary>The shade as the 3D view's veil: its colour (as the UI would draw it, in 8-bit steps) and how much of it covers.</summary>
    public static Vector4 Veil(Image shade)
    {
        var c = UiRenderer.ToRay(shade.color);
        return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    /// <summary>A colour as it shows under the veil.</summary>
    public static Raylib_cs.Color Under(Raylib_cs.Color c, Vector4 veil)
    {
        if (veil.W <= 0) return c;
        byte Mix(byte v, float to) => (byte)Math.Clamp((int)MathF.Round(v + (to * 255f - v) * veil.W), 0, 255);
        return new Raylib_cs.Color(Mix(c.R, veil.X), Mix(c.G, veil.Y), Mix(c.B, veil.Z), c.A);
    }

    /// <summary>
    /// Walks an object as the UI draws it, to the first thing drawn: true once that is found (then
    /// <paramref name="shade"/> is it, when it is a shade), false when the object draws nothing at all.
    /// </summary>
    bool FirstDrawn(SceneObject o, float scale, int width, int height, ref Image? shade)
    {
        if (!o.ActiveInHierarchy) return false;
        var nested = o.GetComponent<Canvas>();
        if (nested is not null && !nested.Enabled) return false;
        var rect = o.GetComponent<UIRect>();
        if (rect is not null)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Image img when img.IsActiveAndEnabled:
                        if (ToggleGraphic(img) is Toggle t && !t.isOn) continue;
                        // A clear image draws nothing.
                        if (UiRenderer.ToRay(img.color).A == 0) continue;
                        shade = IsShade(img, rect, o, scale, width, height) ? img : null;
                        return true;
                    case CameraImage cam when cam.IsActiveAndEnabled:
                        return true;
                }
            }
            if (DrawsSomething(o)) return true;
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            if (FirstDrawn(tr.GetChild(i).SceneObject, scale, width, height, ref shade)) return true;
        return false;
    }

    bool IsShade(Image img, UIRect rect, SceneObject o, float scale, int width, int height)
    {
        // A plain rectangle of colour: no picture, not filling, not tinted by a button, not a check mark.
        if (img.sprite is not null || img.filled || o.GetComponent<Button>() is not null || ToggleGraphic(img) is not null) return false;
        var r = rect.Resolve();
        return r.X * scale <= 0 && r.Y * scale <= 0 && (r.X + r.Width) * scale >= width && (r.Y + r.Height) * scale >= height;
    }

    Toggle? ToggleGraphic(Graphic g)
    {
        // Gathered only when an image or a text is met before the first thing drawn is decided.
        var scene = g.SceneObject.Scene;
        if (!ReferenceEquals(togglesFor, scene))
        {
            toggles.Clear();
            if (scene is not null) scene.Registry.Collect(toggles);
            togglesFor = scene;
        }
        foreach (var t in toggles) if (ReferenceEquals(t.graphic, g)) return t;
        return null;
    }

    /// <summary>Whatever else the UI draws for an object with a rectangle: a list, a button's face, a slider, a check box or text.</summary>
    bool DrawsSomething(SceneObject o)
    {
        var dropdown = o.GetComponent<Dropdown>();
        if (dropdown is not null && dropdown.IsActiveAndEnabled) return true;
        var button = o.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled && o.GetComponent<Text>() is null) return true;
        var slider = o.GetComponent<Slider>();
        if (slider is not null && slider.IsActiveAndEnabled) return true;
        var toggle = o.GetComponent<Toggle>();
        if (toggle is not null && toggle.IsActiveAndEnabled && toggle.graphic is null) return true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Text t && t.IsActiveAndEnabled && !string.IsNullOrEmpty(t.text) && !(ToggleGraphic(t) is Toggle off && !off.isOn)) return true;
        return false;
    }
}

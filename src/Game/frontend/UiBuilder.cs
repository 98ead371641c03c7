/*
 * Creates scene objects and attaches UI components to them in steps: Box places an empty rectangle
 * under a parent, then Fill or Label adds a picture or text to it. Button chains these, using a
 * second Box for its caption. No state is kept between calls, so callers hold on to the returned
 * components.
 */
using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>Builds widgets from code for screens whose rows follow from data (the settings panel).</summary>
internal static class UiBuilder
{
    public static readonly Color PanelColor = new(0.09f, 0.13f, 0.22f, 0.96f);
    /// <summary>
    /// White at 0.06 alpha, so a row slightly lightens what lies behind it instead of covering it.
    /// </summary>
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color ButtonColor = new(0.18f, 0.42f, 0.87f);
    public static readonly Color AccentColor = new(0.96f, 0.68f, 0.15f);
    public static readonly Color TextColor = new(0.95f, 0.96f, 1f);

    public static SceneObject Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // The parent must already belong to a scene; otherwise this throws before any object is
        // created.
        var scene = parent.SceneObject.Scene ?? throw new InvalidOperationException("Widgets are built inside a scene.");
        var o = scene.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.pivot = pivot; r.position = position; r.size = size;
        return o;
    }

    public static Image Fill(SceneObject o, Color color, Sprite? sprite = null)
    {
        var img = o.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Text Label(SceneObject o, string text, int fontSize, TextAnchor alignment, Color color, bool bold = false)
    {
        var t = o.AddComponent<Text>();
        t.text = text; t.fontSize = fontSize; t.alignment = alignment; t.color = color; t.bold = bold;
        return t;
    }

    /// <summary>A pressable button with a caption, filling its rectangle.</summary>
    public static (Button button, Text caption) Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color color, Sprite? sprite, Action onClick)
    {
        // Anchor and pivot share the left-middle point, so position runs from the parent's left
        // edge to the button's: x = 10 leaves a gap of 10.
        var o = Box(parent, name, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), position, size);
        Fill(o, color, sprite);
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        // Anchors from zero to one with zero size stretch the caption over the whole button,
        // whatever its size.
        var label = Box(o.Transform, "Caption", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = Label(label, caption, 20, TextAnchor.MiddleCenter, TextColor, bold: true);
        return (b, text);
    }
}

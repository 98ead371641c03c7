using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The widgets of one line's bubble on the dialogue's canvas: a rounded card with the text and a small dot
/// under it, placed each frame where its speaker's head appears on screen.
/// </summary>
public sealed class SpeechBubble
{
    public const int FontSize = 20;
    const float HintHeight = 16;
    const int WrapColumns = 30;

    public SceneObject Root { get; }
    public SpeechBubbleLine Line { get; }
    public Text Label { get; }
    /// <summary>The small "next" cue in the card's corner; the dialogue shows it once the line may be skipped.</summary>
    public Text Hint { get; }
    readonly UIRect rect;
    readonly Image card, dot;

    public SpeechBubble(Scene scene, Transform canvas, SpeechBubbleLine line, Sprite cardSprite, Sprite dotSprite)
    {
        Line = line;
        string body = Wrap(line.text, WrapColumns);
        string shown = line.speakerName.Length > 0 ? line.speakerName + ":\n" + body : body;

        Root = scene.CreateObject("Bubble", canvas, active: false);
        rect = Root.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 1f);
        rect.size = MeasureCard(shown) + new Vector2(0, HintHeight);
        card = Root.AddComponent<Image>();
        card.sprite = cardSprite;
        card.color = new Color(1f, 1f, 0.96f, 0.94f);
        card.raycastTarget = false;

        var textObject = scene.CreateObject("Text", Root.Transform);
        var textRect = textObject.AddComponent<UIRect>();
        textRect.anchorMin = Vector2.Zero;
        textRect.anchorMax = Vector2.One;
        textRect.size = new Vector2(-16, -10 - HintHeight);
        textRect.position = new Vector2(0, -HintHeight / 2);
        Label = textObject.AddComponent<Text>();
        Label.text = shown;
        Label.fontSize = FontSize;
        Label.color = new Color(0.08f, 0.08f, 0.12f);
        Label.outline = false;

        var hintObject = scene.CreateObject("Next", Root.Transform);
        var hintRect = hintObject.AddComponent<UIRect>();
        hintRect.anchorMin = hintRect.anchorMax = hintRect.pivot = new Vector2(1f, 1f);
        hintRect.position = new Vector2(-10, -4);
        hintRect.size = new Vector2(160, HintHeight);
        Hint = hintObject.AddComponent<Text>();
        Hint.fontSize = 13;
        Hint.alignment = TextAnchor.MiddleRight;
        Hint.color = new Color(0.25f, 0.3f, 0.45f);
        Hint.outline = false;
        Hint.Enabled = false;

        var dotObject = scene.CreateObject("Tail", Root.Transform);
        var dotRect = dotObject.AddComponent<UIRect>();
        dotRect.anchorMin = dotRect.anchorMax = new Vector2(0.5f, 1f);
        dotRect.pivot = new Vector2(0.5f, 0f);
        dotRect.position = new Vector2(0, 4);
        dotRect.size = new Vector2(14, 14);
        dot = dotObject.AddComponent<Image>();
        dot.sprite = dotSprite;
        dot.color = card.color;
        dot.raycastTarget = false;
    }

    /// <summary>Where the bubble points (bottom centre of its dot), in the canvas's reference pixels.</summary>
    public Vector2 Anchor => rect.position;
    /// <summary>The card's size in reference pixels; the card hangs above <see cref="Anchor"/>.</summary>
    public Vector2 Size => rect.size;
    /// <summary>Reference pixels a bubble keeps from the window's edge.</summary>
    public const float Margin = 8f;

    /// <summary>Moves the bubble so that it points at <paramref name="anchor"/> (kept clear of the HUD by its dialogue).</summary>
    public void MoveTo(Vector2 anchor) => rect.position = anchor;
    /// <summary>False while the speaker is behind the camera or there is no camera.</summary>
    public bool OnScreen => card.Enabled;

    /// <summary>Puts the bubble over the speaker's head as the camera sees it, kept inside the window.</summary>
    public void Place(Camera? camera, float headHeight, int screenWidth, int screenHeight, float canvasScale, Rect reference)
    {
        var speaker = Line.speaker;
        bool visible = false;
        if (camera is not null && speaker is not null && speaker.IsAlive)
        {
            var head = speaker.Transform.Position + new Vector3(0, headHeight, 0);
            var p = camera.WorldToScreen(head, screenWidth, screenHeight);
            if (p.Z > camera.nearClip)
            {
                visible = true;
                var size = rect.size;
                float x = Math.Clamp(p.X / canvasScale, size.X * 0.5f + 8, MathF.Max(size.X * 0.5f + 8, reference.Width - size.X * 0.5f - 8));
                float y = Math.Clamp(p.Y / canvasScale - 18, size.Y + 8, MathF.Max(size.Y + 8, reference.Height - 8));
                rect.position = new Vector2(x, y);
            }
        }
        if (card.Enabled != visible) { card.Enabled = visible; dot.Enabled = visible; Label.Enabled = visible; }
        if (!visible) Hint.Enabled = false;
    }

    static Vector2 MeasureCard(string shown)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char c in shown)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(24 + longest * FontSize * 0.55f, 16 + lines * FontSize * 1.3f);
    }

    /// <summary>Breaks the text at spaces so no line is longer than <paramref name="columns"/> (a longer word keeps its own line).</summary>
    public static string Wrap(string text, int columns)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var sb = new System.Text.StringBuilder(text.Length + 8);
        int lineLength = 0;
        foreach (var w in words)
        {
            if (lineLength > 0 && lineLength + 1 + w.Length > columns) { sb.Append('\n'); lineLength = 0; }
            else if (lineLength > 0) { sb.Append(' '); lineLength++; }
            sb.Append(w);
            lineLength += w.Length;
        }
        return sb.ToString();
    }
}

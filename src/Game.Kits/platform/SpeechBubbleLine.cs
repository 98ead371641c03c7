using Engine;

namespace Game.Platform;

/// <summary>One scripted line of a dialogue: who says it, what, and when.</summary>
public sealed class SpeechBubbleLine
{
    /// <summary>The character the bubble floats over.</summary>
    public SceneObject? speaker;
    /// <summary>Shown above the text in the bubble; empty shows no name.</summary>
    public string speakerName = "";
    public string text = "";
    /// <summary>Seconds of game time after the previous line appeared (the first line: after the dialogue became active).</summary>
    public float delay = 1f;
    /// <summary>Seconds the bubble stays; 0 keeps it until the next line appears (the last line until the dialogue is removed).</summary>
    public float duration;
}

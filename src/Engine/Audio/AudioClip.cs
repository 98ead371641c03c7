namespace Engine;

/// <summary>A sound by name. The window makes it procedurally from the clip's recipe (by name, in data) or reads a small file.</summary>
[SharedAsset]
public sealed class AudioClip
{
    public string name = "";
    /// <summary>Seconds one pass lasts (sounds play in real time, whatever the time scale).</summary>
    public float length = 0.5f;
    public override string ToString() => name;
}

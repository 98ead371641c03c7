namespace Engine;

/// <summary>An asynchronous scene load. Progress stops at 0.9 until <see cref="AllowActivation"/> is set; then the scene replaces the current one at the end of a frame.</summary>
public sealed class AsyncLoad
{
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the scene could not be built; it is then done, and the current scene goes on.</summary>
    public bool Failed { get; internal set; }
    public bool AllowActivation = true;
    internal IEnumerator<float>? steps;
    internal Scene? scene;
    internal AsyncLoad(string name) => SceneName = name;
}

namespace Engine;

/// <summary>Something that builds a named scene, step by step so that loading can report progress.</summary>
public abstract class SceneSource
{
    public abstract string Name { get; }
    /// <summary>Fills the (not yet running) scene; each value yielded is the progress of the build, 0 to 1.</summary>
    public abstract IEnumerable<float> Build(Runtime runtime, Scene scene);
}

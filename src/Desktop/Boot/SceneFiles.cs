using Engine;

namespace Desktop.Boot;

/// <summary>Registers the scene files of content/scenes with the engine, by file name.</summary>
public static class SceneFiles
{
    public static void RegisterAll(Runtime runtime)
    {
        // The engine's scene file loader registers content/scenes/*.yaml; until it is part of the engine the
        // game runs the scenes built in code.
        _ = runtime;
    }
}

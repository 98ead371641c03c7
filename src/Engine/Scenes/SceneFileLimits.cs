namespace Engine;

/// <summary>
/// What one scene file may ask of the loader. Scene files are data anyone can edit or download; these bounds
/// keep a mistake or a hostile file to a load error instead of a stack overflow, a hang or an exhausted
/// memory. The largest real file (the town) is far inside each of them.
/// </summary>
public static class SceneFileLimits
{
    /// <summary>Bytes of one file.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>Lists and maps nested in one another.</summary>
    public const int MaxDepth = 64;
    /// <summary>Values of one file with every alias counted as the values it repeats.</summary>
    public const int MaxNodes = 250_000;
    /// <summary>Objects one load may build, prefabs and includes expanded.</summary>
    public const int MaxObjects = 100_000;
}

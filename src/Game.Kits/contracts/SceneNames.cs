namespace Game;

/// <summary>The game's scenes, as content/scenes names them.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string LevelSelection = "levelselecion";
    public const string Loading = "Loading";
    /// <summary>The game scene that holds every story level.</summary>
    public const string Game = "1";
    /// <summary>Everything the window can draw, for looking and benchmarks.</summary>
    public const string Showcase = "Showcase";
}

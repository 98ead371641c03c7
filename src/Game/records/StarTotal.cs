using System.Globalization;
using Engine;

namespace Game.Records;

/// <summary>
/// The main menu's star count: the stars of every story level together, out of three a level, written into
/// <see cref="label"/> when the menu starts ("12 / 69"). The levels are those the game scene lists.
/// </summary>
public sealed class StarTotal : Behaviour
{
    public Text? label;

    /// <summary>The game scene file and its list of level roots, which is how many levels there are.</summary>
    public const string GameSceneFile = "scenes/1.yaml", LevelListType = "lvl", LevelListField = "lvls";

    protected override void Start()
    {
        if (label is null) return;
        int levels = LevelCount(Runtime);
        int total = LevelRecords.TotalStars(Prefs, levels);
        label.text = string.Create(CultureInfo.InvariantCulture, $"{total} / {levels * LevelRecords.MaxStars}");
    }

    /// <summary>How many story levels the game scene lists (0 when it cannot be read).</summary>
    public static int LevelCount(Runtime runtime) =>
        SceneFilePeek.ListField(runtime.ContentFolder, GameSceneFile, LevelListType, LevelListField)?.Count ?? 0;
}

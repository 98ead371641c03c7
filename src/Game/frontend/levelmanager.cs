using Engine;
using Game.LevelFiles;

namespace Game.Frontend;

/// <summary>
/// Level progression kept in the preference store: "openlevel" is the highest unlocked level (only ever
/// raised) and "key" the level picked to play next. The class-level operations need no instance; the
/// level-selection screen of the same class lives in its own part. While a player's level is played, the
/// story's keys stay as they are: its number is 0, its win is kept with the player levels' own progress,
/// and picking the next level leaves the pick alone (the level selection opens at "Your levels").
/// </summary>
public partial class levelmanager : Behaviour
{
    public const string OpenLevelKey = PrefKeys.OpenLevel;
    public const string PickedLevelKey = PrefKeys.PickedLevel;
    public const string LoadingScene = SceneNames.Loading;

    /// <summary>The picked level number; 0 before the level selection has ever started.</summary>
    public static int GetLevel()
    {
        var rt = Runtime.Current;
        return PlayerLevels.For(rt).Picked is null ? rt.Prefs.GetInt(PickedLevelKey) : 0;
    }

    /// <summary>Stores the pick and opens the loading screen, but only for an unlocked level.</summary>
    public static void setLevel(int selectedLevel)
    {
        var rt = Runtime.Current;
        if (PlayerLevels.For(rt).Picked is not null) return;
        if (rt.Prefs.GetInt(OpenLevelKey) < selectedLevel) return;
        rt.Prefs.SetInt(PickedLevelKey, selectedLevel);
        rt.Scenes.Load(LoadingScene);
    }

    /// <summary>Raises the unlock count to <paramref name="levelNo"/>; never lowers it.</summary>
    public static void UpdateLevel(int levelNo)
    {
        var rt = Runtime.Current;
        var yours = PlayerLevels.For(rt);
        if (yours.Picked is not null) { yours.RecordWin(); return; }
        if (rt.Prefs.GetInt(OpenLevelKey) >= levelNo) return;
        rt.Prefs.SetInt(OpenLevelKey, levelNo);
        rt.Log.Debug(levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

using Engine;

namespace Game.Frontend;

/// <summary>
/// Level progression kept in the preference store: "openlevel" is the highest unlocked level (only ever
/// raised) and "key" the level picked to play next. The class-level operations need no instance; the
/// level-selection screen of the same class lives in its own part.
/// </summary>
public partial class levelmanager : Behaviour
{
    public const string OpenLevelKey = PrefKeys.OpenLevel;
    public const string PickedLevelKey = PrefKeys.PickedLevel;
    public const string LoadingScene = SceneNames.Loading;

    /// <summary>The picked level number; 0 before the level selection has ever started.</summary>
    public static int GetLevel() => Runtime.Current.Prefs.GetInt(PickedLevelKey);

    /// <summary>Stores the pick and opens the loading screen, but only for an unlocked level.</summary>
    public static void setLevel(int selectedLevel)
    {
        var rt = Runtime.Current;
        if (rt.Prefs.GetInt(OpenLevelKey) < selectedLevel) return;
        rt.Prefs.SetInt(PickedLevelKey, selectedLevel);
        rt.Scenes.Load(LoadingScene);
    }

    /// <summary>Raises the unlock count to <paramref name="levelNo"/>; never lowers it.</summary>
    public static void UpdateLevel(int levelNo)
    {
        var rt = Runtime.Current;
        if (rt.Prefs.GetInt(OpenLevelKey) >= levelNo) return;
        rt.Prefs.SetInt(OpenLevelKey, levelNo);
        rt.Log.Info(levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

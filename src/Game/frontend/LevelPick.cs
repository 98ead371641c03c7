using Engine;

namespace Game.Frontend;

/// <summary>
/// Picks a story level to play as the level selection would, without its screen: the level is stored as
/// the picked one and unlocked at least up to it. The command line's --level, the tests and the
/// benchmarks start the game scene this way.
/// </summary>
public static class LevelPick
{
    public static void Pick(Prefs prefs, int level)
    {
        prefs.SetInt(PrefKeys.PickedLevel, level);
        if (prefs.GetInt(PrefKeys.OpenLevel) < level) prefs.SetInt(PrefKeys.OpenLevel, level);
    }
}

using Engine;

namespace Game.Levels;

/// <summary>
/// The pick of the throw scenes: one of eleven characters, 0 to 10, drawn from the game's one seedable
/// random source and stored under "rand" so a later press checks the latest pick.
/// </summary>
public static class ThrowPick
{
    public const int Characters = 11;

    public static int Pick(Runtime runtime)
    {
        int pick = runtime.Random.Range(0, Characters);
        runtime.Prefs.SetInt(Level3scr.RandKey, pick);
        return pick;
    }
}

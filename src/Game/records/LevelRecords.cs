using System.Globalization;
using Engine;

namespace Game.Records;

/// <summary>
/// Each level's best winning time and stars, kept in the store beside the progression under their own keys
/// ("best.time.N", "best.stars.N"); the progression's keys are never touched here.
/// </summary>
public static class LevelRecords
{
    public const int MaxStars = 3;

    /// <summary>Stars for a win in <paramref name="seconds"/> against the pars: 3 within the first, 2 within the second, else 1.</summary>
    public static int StarsFor(float threeStars, float twoStars, float seconds)
    {
        if (threeStars > 0 && seconds <= threeStars) return 3;
        if (twoStars > 0 && seconds <= twoStars) return 2;
        return 1;
    }

    /// <summary>The best time of a level in seconds, or null before its first win.</summary>
    public static float? BestTime(Prefs prefs, int level)
    {
        float t = prefs.GetFloat(PrefKeys.BestTime(level), -1f);
        return t > 0 && float.IsFinite(t) ? t : null;
    }

    /// <summary>The stars a level has earned: 0 before its first win, never more than three.</summary>
    public static int Stars(Prefs prefs, int level) => Math.Clamp(prefs.GetInt(PrefKeys.Stars(level)), 0, MaxStars);

    /// <summary>
    /// Records a win: the time replaces the best one when quicker (or when none is kept), the stars are only
    /// ever raised. Returns whether this win is a new best time.
    /// </summary>
    public static bool Record(Prefs prefs, int level, float seconds, int stars)
    {
        if (level < 1 || !float.IsFinite(seconds) || seconds <= 0) return false;
        if (stars > Stars(prefs, level)) prefs.SetInt(PrefKeys.Stars(level), Math.Clamp(stars, 1, MaxStars));
        var best = BestTime(prefs, level);
        if (best is float b && b <= seconds) return false;
        prefs.SetFloat(PrefKeys.BestTime(level), seconds);
        return true;
    }

    /// <summary>The stars of levels 1 to <paramref name="levels"/> together.</summary>
    public static int TotalStars(Prefs prefs, int levels)
    {
        int total = 0;
        for (int i = 1; i <= levels; i++) total += Stars(prefs, i);
        return total;
    }

    /// <summary>A time as the player reads it: "0:41.3", "12:05.0".</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        int tenths = (int)MathF.Round(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>A difference from the best run at a checkpoint: "−1.4 s" ahead, "+0.8 s" behind.</summary>
    public static string FormatDifference(float seconds)
    {
        float r = MathF.Round(seconds * 10f) / 10f;
        string sign = r < 0 ? "\u2212" : "+";
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{MathF.Abs(r):0.0} s");
    }
}

using System.Text;
using Engine;
using Game.Frontend;

namespace Game.Control;

/// <summary>
/// Losses of the same level in a row, kept in the store so they count across retries and restarts, and what
/// the popups say of assist: after <see cref="OfferAfter"/> losses the failure popup offers more time; a level
/// won with assist on says so.
/// </summary>
public static class AssistRecord
{
    public const int OfferAfter = 3;

    public static void Lost(Prefs p, int level)
    {
        int streak = p.GetInt(PrefKeys.LossLevel, 0) == level ? Math.Max(0, p.GetInt(PrefKeys.LossStreak, 0)) : 0;
        p.SetInt(PrefKeys.LossLevel, level);
        p.SetInt(PrefKeys.LossStreak, streak + 1);
    }

    public static void Won(Prefs p)
    {
        p.DeleteKey(PrefKeys.LossLevel);
        p.DeleteKey(PrefKeys.LossStreak);
    }

    /// <summary>Losses of <paramref name="level"/> in a row.</summary>
    public static int Streak(Prefs p, int level) => p.GetInt(PrefKeys.LossLevel, 0) == level ? p.GetInt(PrefKeys.LossStreak, 0) : 0;

    /// <summary>The failure popup offers more time: the level was lost three times in a row and the clocks can still grow.</summary>
    public static bool OffersMoreTime(Prefs p, int level) => Streak(p, level) >= OfferAfter && NextTimeStep(p) > 0;

    /// <summary>The more-time choice one step up (1 for × 1.5, 2 for × 2), or 0 when it is at its longest.</summary>
    public static int NextTimeStep(Prefs p)
    {
        int now = Math.Clamp(p.GetInt(GameSettings.AssistTime, 0), 0, GameSettings.AssistTimeFactors.Length - 1);
        return now + 1 < GameSettings.AssistTimeFactors.Length ? now + 1 : 0;
    }

    /// <summary>"× 1.5" or "× 2".</summary>
    public static string Factor(float f) => "× " + f.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What the success popup says when assist was on; "" when it was off.</summary>
    public static string Summary(Prefs p)
    {
        if (!GameSettings.AnyAssist(p)) return "";
        var sb = new StringBuilder("Won with assist:");
        float t = GameSettings.AssistTimeFactor(p);
        if (t > 1f) sb.Append(" clocks ").Append(Factor(t)).Append(',');
        if (GameSettings.AssistSpeed(p) < 1f) sb.Append(" 75% speed,");
        if (GameSettings.DamageTaken(p) < 1f) sb.Append(" less damage,");
        sb.Length--;
        return sb.ToString();
    }
}

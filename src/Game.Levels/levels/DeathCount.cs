using System.Globalization;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// What the fight levels' counters share (<see cref="checkdead"/>, <see cref="l2checkdead"/>, <see cref="l3scr"/>,
/// three names the scenes bind to): the count shows on the HUD from the start; a death that finds it at 1 wins
/// the level, and every death after it wins again; any other death takes one off, with an optional trace line
/// of how many are left.
/// </summary>
static class DeathCount
{
    /// <summary>The count on the HUD beside the game manager, as "LABEL N" (never below 0).</summary>
    public static void Show(GameManager? gm, string label, int left) =>
        LevelScriptKit.HudOf(gm)?.ShowCounter(label + " " + Math.Max(0, left).ToString(CultureInfo.InvariantCulture));

    public static void Count(Component counter, ref int left, GameManager? gm, string label, string? trace)
    {
        if (left == 1) { Show(gm, label, 0); gm!.onSuccess(); return; }
        left--;
        Show(gm, label, left);
        if (trace is not null) counter.Log.Debug(trace + left.ToString(CultureInfo.InvariantCulture));
    }
}

using System.Globalization;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// What the fight levels' counters share (<see cref="checkdead"/>, <see cref="l2checkdead"/>, <see cref="l3scr"/>,
/// three names the scenes bind to): a death that finds the count at 1 wins the level, and every death after it
/// wins again; any other death takes one off the count, with an optional trace line of how many are left.
/// </summary>
static class DeathCount
{
    public static void Count(Component counter, ref int left, GameManager? gm, string? trace)
    {
        if (left == 1) { gm!.onSuccess(); return; }
        left--;
        if (trace is not null) counter.Log.Debug(trace + left.ToString(CultureInfo.InvariantCulture));
    }
}

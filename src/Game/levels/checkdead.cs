using System.Globalization;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// Counts the street fight's enemies as they die (their death notifications are bound to
/// <see cref="checkdeadenemy"/> in the scene): the death that finds the count at 1 wins the level, and every
/// death after it wins again.
/// </summary>
public sealed class checkdead : Behaviour
{
    public int check = 3;
    public GameManager? gm;

    public void checkdeadenemy()
    {
        if (check == 1) { gm!.onSuccess(); return; }
        check--;
        Log.Info("enemies left" + check.ToString(CultureInfo.InvariantCulture));
    }
}

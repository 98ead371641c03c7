using System.Globalization;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// Counts the hideout's two waves of enemies as they die (their death notifications are bound to
/// <see cref="checkdeadenemy"/> in the scene): the death that finds the count at 1 wins the level, and every
/// death after it wins again.
/// </summary>
public sealed class l2checkdead : Behaviour
{
    public int check = 6;
    public GameManager? gm;

    protected override void Start() => Counter(check);

    void Counter(int left) => LevelScriptKit.HudOf(gm)?.ShowCounter("Enemies left " + Math.Max(0, left).ToString(CultureInfo.InvariantCulture));

    public void checkdeadenemy()
    {
        if (check == 1) { Counter(0); gm!.onSuccess(); return; }
        check--;
        Counter(check);
        Log.Debug("enemies left" + check.ToString(CultureInfo.InvariantCulture));
    }
}

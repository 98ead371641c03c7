using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// Counts the warehouse gang as they die (bound to <see cref="ondeath"/> in the scene), quietly: the death
/// that finds the count at 1 wins the level, and every death after it wins again.
/// </summary>
public sealed class l3scr : Behaviour
{
    public int count = 5;
    public GameManager? gm;

    protected override void Start() => Counter(count);

    void Counter(int left) => LevelScriptKit.HudOf(gm)?.ShowCounter("Gang left " + Math.Max(0, left).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ondeath()
    {
        if (count == 1) { Counter(0); gm!.onSuccess(); return; }
        count--;
        Counter(count);
    }
}

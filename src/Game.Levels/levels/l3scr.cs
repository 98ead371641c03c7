using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// Counts the warehouse gang as they die (bound to <see cref="ondeath"/> in the scene), as
/// <see cref="DeathCount"/> counts, shown as "Gang left N" and with no trace line.
/// </summary>
public sealed class l3scr : Behaviour
{
    public int count = 5;
    [Required] public GameManager? gm;

    protected override void Start() => DeathCount.Show(gm, "Gang left", count);

    public void ondeath() => DeathCount.Count(this, ref count, gm, "Gang left", null);
}

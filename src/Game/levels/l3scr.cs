using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// Counts the warehouse gang as they die (bound to <see cref="ondeath"/> in the scene), quietly, as
/// <see cref="DeathCount"/> counts.
/// </summary>
public sealed class l3scr : Behaviour
{
    public int count = 5;
    [Required] public GameManager? gm;

    public void ondeath() => DeathCount.Count(this, ref count, gm, null);
}

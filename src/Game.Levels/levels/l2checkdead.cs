using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// Counts the hideout's two waves of enemies as they die (their death notifications are bound to
/// <see cref="checkdeadenemy"/> in the scene), as <see cref="DeathCount"/> counts, shown as "Enemies left N".
/// </summary>
public sealed class l2checkdead : Behaviour
{
    public int check = 6;
    [Required] public GameManager? gm;

    protected override void Start() => DeathCount.Show(gm, "Enemies left", check);

    public void checkdeadenemy() => DeathCount.Count(this, ref check, gm, "Enemies left", "enemies left");
}

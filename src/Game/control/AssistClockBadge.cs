using Engine;
using Game.Frontend;

namespace Game.Control;

/// <summary>
/// Beside the objective clock: "TIME × 1.5" (or × 2) while the more-time assist makes the clocks longer,
/// hidden otherwise, so a player always knows the clock is not the level's own.
/// </summary>
public sealed class AssistClockBadge : Behaviour
{
    public SceneObject? badge;
    public Text? label;

    int shownVersion = -1;

    protected override void Update()
    {
        if (shownVersion == GameSettings.Version || badge is null) return;
        shownVersion = GameSettings.Version;
        float f = GameSettings.AssistTimeFactor(Prefs);
        badge.SetActive(f > 1f);
        if (label is not null) label.text = "TIME " + AssistRecord.Factor(f);
    }
}

using System.Globalization;
using Engine;

namespace Game.Platform;

/// <summary>
/// The HUD's health meter: <see cref="fill"/> shows the <see cref="target"/>'s health as a fill amount and
/// <see cref="label"/> the points left. A weapon in the player's hand points it at the player and shows it.
/// </summary>
public class HealthMeter : Behaviour
{
    public CharacterHealth? target;
    public Image? fill;
    public Text? label;
    /// <summary>The fill's colour at full health and when low (a quarter or less).</summary>
    public Color healthy = new(0.3f, 0.8f, 0.4f);
    public Color low = new(0.9f, 0.25f, 0.2f);

    int shown = -1;

    protected override void Update()
    {
        if (target is null || !target.IsAlive) return;
        float f = Math.Clamp(target.Fraction, 0f, 1f);
        if (fill is not null)
        {
            fill.fillAmount = f;
            fill.color = f <= 0.25f ? low : healthy;
        }
        int points = (int)MathF.Ceiling(target.health);
        if (label is null || points == shown) return;
        shown = points;
        label.text = points.ToString(CultureInfo.InvariantCulture);
    }
}

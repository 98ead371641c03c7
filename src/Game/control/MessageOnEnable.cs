using Engine;

namespace Game.Control;

/// <summary>
/// Shows a timed message on the HUD each time its object is switched on: a vehicle stop's brake says
/// "Stop here" as the car reaches the line, so the player knows why the car halts.
/// </summary>
public class MessageOnEnable : Behaviour
{
    public string message = "";
    public float time = 2f;
    public HUD_PopupManager? hud;

    protected override void OnEnable() => Show();

    /// <summary>Shows the message now (a warning zone bound to it says it each time the player walks in).</summary>
    public void Show()
    {
        hud ??= FindWithTag(Tags.GameManager)?.GetComponent<HUD_PopupManager>();
        if (hud?.SpecialMessage is null || message.Length == 0) return;
        hud.ShowMessage(message, time);
    }
}

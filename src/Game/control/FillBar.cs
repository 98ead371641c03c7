using Engine;

namespace Game.Control;

/// <summary>
/// The tap meter: drains by 0.1 a second of game time, rises by 0.03 a tap, and fails the level when it
/// leaves the open band between 0.201 and 0.78. It reports the failure once; the failure flow runs
/// from that single call (its advert and its popup), however long the bar stays outside the band.
/// A tap is a press of the pointer anywhere (a click on the level's own tap button among them), the action
/// key E or the pad's West button, so every way in fills it alike; behind the pause popup it holds still.
/// </summary>
public class FillBar : Behaviour
{
    public const float StartFill = 0.75f, DrainPerSecond = 0.1f, TapRise = 0.03f, Top = 0.78f, Bottom = 0.201f;

    public SceneObject? fillimage;
    public GameManager? GM;
    /// <summary>What the failure popup says when the bar leaves its band.</summary>
    public string reason = "The bar left its band: keep it between the marks.";

    Image? image;
    bool reported;

    protected override void Start()
    {
        image = fillimage!.GetComponent<Image>();
        image!.fillAmount = StartFill;
    }

    protected override void Update()
    {
        if (Paused()) return;
        image!.fillAmount -= DrainPerSecond * Time.DeltaTime;
        if (Tapped()) image.fillAmount += TapRise;
        float fill = image.fillAmount;
        if ((fill > Top || fill < Bottom) && !reported)
        {
            reported = true;
            GM!.SceneObject.GetComponent<GameManager>()!.Fail(reason);
        }
    }

    bool Tapped()
    {
        var input = Input;
        // The keys and pad button bound to Action tap it, and the pad's West button as the HUD's ARREST does.
        return input.PointerPressed || ControlBindings.Of(Runtime).Pressed(GameActions.Action)
            || (input.GamepadConnected && input.GetButtonDown(GamepadButton.West));
    }

    // The countdown stops behind the pause popup; a meter that drained on there would fail a player who paused.
    bool Paused() => GM?.hudPopupManager?.PausePopup is { } popup && popup.ActiveInHierarchy;
}

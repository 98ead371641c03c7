using Engine;

namespace Game.Frontend;

/// <summary>F5 (or the key the player bound to Full screen) switches between full screen at the display's resolution and a 1280 × 720 window.</summary>
public sealed class FullScreenOption : Behaviour
{
    public const int WindowedWidth = 1280, WindowedHeight = 720;

    protected override void Update()
    {
        // Only the frame the key goes down: holding F5 toggles once.
        if (!ControlBindings.Of(Runtime).Pressed(GameActions.FullScreen)) return;
        if (Screen.FullScreen) Screen.SetResolution(WindowedWidth, WindowedHeight, false);
        else Screen.SetResolution(Screen.DisplayWidth, Screen.DisplayHeight, true);
    }
}

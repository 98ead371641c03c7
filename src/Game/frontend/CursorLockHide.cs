using Engine;

namespace Game.Frontend;

/// <summary>Hides the mouse cursor and keeps it held at the centre of the window.</summary>
public sealed class CursorLockHide : Behaviour
{
    protected override void Start() => Input.CursorVisible = false;

    // Every frame, because a menu or the window losing focus may have freed the cursor.
    protected override void Update() => Input.CursorLock = CursorLockMode.Locked;
}

using Engine;
using Game.Control;

namespace Game.Frontend;

/// <summary>
/// Hides the mouse cursor and keeps it held at the centre of the window, so the mouse turns the view
/// without a button held. In a level it lets the cursor go while the game's popups are up (the pause,
/// success and failure popups) and while the HUD offers its action button, so the mouse can always click
/// what the game asks for; it frees the cursor for good when its object goes (the player leaves the place or
/// the scene).
/// </summary>
public sealed class CursorLockHide : Behaviour
{
    HUD_PopupManager? hud;

    protected override void Start()
    {
        hud = FindWithTag(Tags.GameManager)?.GetComponent<HUD_PopupManager>();
        Input.CursorVisible = false;
    }

    // Every frame, because a menu or the window losing focus may have freed the cursor.
    protected override void Update()
    {
        bool free = Asks();
        Input.CursorVisible = free;
        Input.CursorLock = free ? CursorLockMode.None : CursorLockMode.Locked;
    }

    bool Asks()
    {
        if (hud is null || !hud.IsAlive) return false;
        if (hud.PopCanvas is { } pop && pop.Enabled) return true;
        return hud.ActionButton is { } action && action.SceneObject.ActiveInHierarchy;
    }

    protected override void OnDisable() => Free();
    protected override void OnDestroy() => Free();

    void Free()
    {
        Input.CursorVisible = true;
        Input.CursorLock = CursorLockMode.None;
    }
}

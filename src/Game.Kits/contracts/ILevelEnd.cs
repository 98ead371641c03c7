namespace Game;

/// <summary>
/// How a kit ends the level it is part of (the quiz board's verdict) and finds the level's HUD; the game's
/// <c>GameManager</c> answers it, found on the object tagged <see cref="Tags.GameManager"/>.
/// </summary>
public interface ILevelEnd
{
    /// <summary>The level is won.</summary>
    void onSuccess();
    /// <summary>The level is lost, with the reason the player is shown.</summary>
    void Fail(string reason);
    /// <summary>The HUD of the level; null when the scene has none.</summary>
    IHudPanels? Hud { get; }
}

using Engine;

namespace Game;

/// <summary>
/// The parts of the level's HUD a kit uses: the HUD canvas (shown while the level is played), the START
/// button of the introduction, and the message line. The game's <c>HUD_PopupManager</c> answers it.
/// </summary>
public interface IHudPanels
{
    /// <summary>The HUD canvas; hidden before START, behind the pause popup and after the level ended.</summary>
    Canvas? Panel { get; }
    /// <summary>The introduction's START button; null when the HUD has none.</summary>
    Button? StartButton { get; }
    /// <summary>The message line; null when the HUD has none.</summary>
    Text? MessageLine { get; }
    /// <summary>Shows a message for <paramref name="seconds"/>, the time-out of an earlier showing cancelled.</summary>
    void ShowMessageAnew(string message, float seconds);
    /// <summary>Takes the message away.</summary>
    void HideMessage();
}

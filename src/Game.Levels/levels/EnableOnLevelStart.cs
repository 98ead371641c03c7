using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// Keeps behaviours of a level (a rival's driver, a getaway's) switched off until the player presses the
/// level's start button, so nobody sets off while the introduction is still being read.
/// </summary>
public sealed class EnableOnLevelStart : Behaviour
{
    public Behaviour[] behaviours = [];

    protected override void Start()
    {
        var gm = FindWithTag(Tags.GameManager)?.GetComponent<GameManager>();
        gm?.hudPopupManager?.StartOKButton?.onClick.AddListener(Go);
    }

    public void Go()
    {
        foreach (var b in behaviours) if (b is not null && b.IsAlive) b.Enabled = true;
    }
}

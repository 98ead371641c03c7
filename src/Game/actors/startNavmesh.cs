using Engine;
using Game.Control;

namespace Game.Actors;

/// <summary>Keeps a character's movers still until the player presses the level's start button.</summary>
public sealed class startNavmesh : Behaviour
{
    public GameManager? GM;

    protected override void Start()
    {
        GM = FindWithTag(Tags.GameManager)?.GetComponent<GameManager>();
        GM?.GetComponent<HUD_PopupManager>()?.StartOKButton?.onClick.AddListener(startNM);
    }

    public void startNM()
    {
        var patrol = GetComponent<NM_Patrol>();
        if (patrol is not null) patrol.Enabled = true;
        var mover = GetComponent<NM_MoveToDes>();
        if (mover is not null) mover.Enabled = true;
    }
}

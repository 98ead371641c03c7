using Engine;
using Game.Control;
using Game.Frontend;

namespace Game.Levels;

/// <summary>Gathers the game manager's behaviours when it starts; nothing reads them yet.</summary>
public sealed class Level1 : Behaviour
{
    public GameManager? GM;
    public levelmanager? LM;
    public HUD_PopupManager? hudM;

    protected override void Start()
    {
        var holder = FindWithTag(Tags.GameManager);
        if (holder is null) return;
        GM = holder.GetComponent<GameManager>();
        LM = holder.GetComponent<levelmanager>();
        hudM = holder.GetComponent<HUD_PopupManager>();
    }
}

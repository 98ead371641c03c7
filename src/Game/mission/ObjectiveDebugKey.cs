using Engine;

namespace Game.Mission;

/// <summary>
/// A level designer's shortcut: pressing the key (or the bound button) reports the current objective as
/// done, so a level can be played through before its checkpoints are placed.
/// </summary>
public class ObjectiveDebugKey : Behaviour
{
    public LevelManager? levelManager;
    public Key key = Key.N;

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) CompleteCurrent();
    }

    public void CompleteCurrent() => levelManager!.TaskCompleted(levelManager.ObjectiveName);
}

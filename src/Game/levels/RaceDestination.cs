using Engine;
using Game.Mission;

namespace Game.Levels;

/// <summary>The race's finish line: a rival that crosses it fails the level.</summary>
public sealed class RaceDestination : Behaviour
{
    public LevelManager? LM;

    protected override void Start() => LM = FindWithTag("LevelManager")!.GetComponent<LevelManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.SceneObject.Name);
        if (other.SceneObject.CompareTag("Rival")) LM!.Failed();
    }
}

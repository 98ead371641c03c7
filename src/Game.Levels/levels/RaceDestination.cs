using Engine;
using Game.Mission;

namespace Game.Levels;

/// <summary>The race's finish line: a rival that crosses it fails the level.</summary>
public sealed class RaceDestination : Behaviour
{
    public LevelManager? LM;
    /// <summary>What the failure popup says when a rival crosses first.</summary>
    public string reason = "Your rival crossed the finish line first.";

    protected override void Start() => LM = FindWithTag(Tags.LevelManager)!.GetComponent<LevelManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Debug(other.SceneObject.Name);
        if (other.SceneObject.CompareTag(Tags.Rival)) LM!.Failed(reason);
    }
}

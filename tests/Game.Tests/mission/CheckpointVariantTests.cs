/*
 * Runs the same two checks on SimpleCheckpoint and ObjectiveComplete, which share the behaviour of
 * handing over to the next sibling and finding the level manager. World builds a chain whose first
 * child alone is active, and the two small helpers below it hide which of the types is in use.
 */
using Engine;
using Game.Mission;

namespace Game.Tests.Mission;

public class CheckpointVariantTests
{
    /// <summary>
    /// The returned level manager is null when none was asked for. It sits on the object with the
    /// GameManager tag, since that is where the checkpoints look for it.
    /// </summary>
    static (CheckpointTestWorld world, List<SceneObject> chain, LevelManager? lm) World(Type variant, int count, bool levelManagerOnGameManager)
    {
        var chain = new List<SceneObject>();
        LevelManager? lm = null;
        var world = new CheckpointTestWorld(s =>
        {
            var gm = s.CreateObject("GameManager");
            gm.Tag = Tags.GameManager;
            if (levelManagerOnGameManager) { lm = gm.AddComponent<LevelManager>(); lm.Enabled = false; }
            var parent = s.CreateObject("Chain");
            for (int i = 0; i < count; i++)
            {
                var o = s.CreateObject("CP" + (i + 1), parent.Transform, active: i == 0);
                // The type is known only at run time, so the component is made by reflection,
                // which needs a public parameterless constructor.
                o.AddComponent((Component)Activator.CreateInstance(variant)!);
                chain.Add(o);
            }
        });
        world.Frames(1);
        return (world, chain, lm);
    }

    /// <summary>
    /// An object with neither component ends in a null reference, so a third variant needs its own
    /// branch here and in Lm.
    /// </summary>
    static void ActivateNext(SceneObject o)
    {
        if (o.GetComponent<SimpleCheckpoint>() is { } s) s.ActivateNext();
        else o.GetComponent<ObjectiveComplete>()!.ActivateNext();
    }

    static LevelManager? Lm(SceneObject o) => o.GetComponent<SimpleCheckpoint>() is { } s ? s.LM : o.GetComponent<ObjectiveComplete>()!.LM;

    [Theory]
    [InlineData(typeof(SimpleCheckpoint))]
    [InlineData(typeof(ObjectiveComplete))]
    public void Hands_over_to_the_next_sibling_and_finds_the_level_manager_on_the_game_manager(Type variant)
    {
        var (world, chain, lm) = World(variant, 3, levelManagerOnGameManager: true);
        Assert.Same(lm, Lm(chain[0]));
        ActivateNext(chain[0]);
        // The removal is checked a frame after the handover. The third checkpoint shows that one
        // call moves the chain on by one step only.
        world.Frames(1);
        Assert.False(chain[0].IsAlive);
        Assert.True(chain[1].ActiveSelf);
        Assert.False(chain[2].ActiveSelf);
        Assert.Same(lm, Lm(chain[1]));
    }

    [Theory]
    [InlineData(typeof(SimpleCheckpoint))]
    [InlineData(typeof(ObjectiveComplete))]
    public void The_only_child_stays_and_no_level_manager_leaves_the_field_empty(Type variant)
    {
        var (world, chain, _) = World(variant, 1, levelManagerOnGameManager: false);
        Assert.Null(Lm(chain[0]));
        // With no sibling to hand over to, the call must neither remove nor switch off the
        // checkpoint.
        ActivateNext(chain[0]);
        world.Frames(1);
        Assert.True(chain[0].IsAlive && chain[0].ActiveSelf);
    }
}

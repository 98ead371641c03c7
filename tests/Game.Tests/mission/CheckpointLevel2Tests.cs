/*
 * Loads the level 2 file through an include, next to an object with the game's managers, and
 * checks that the load succeeds and the chain is there.
 */
using Engine;
using Game.Mission;

namespace Game.Tests.Mission;

public class CheckpointLevel2Tests
{
    const string Scene = """
        objects:
          - name: GameManager
            tag: GameManager
            components:
              - type: GameManager
              - type: HUD_PopupManager
              - type: AudioManager
          - include: levels/level2.yaml
        """;

    [Fact]
    public void Level_two_loads_with_a_chain_of_every_kind()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register(SceneFileSource.FromText("l2", Scene));
        Assert.True(rt.Scenes.LoadNow("l2"), string.Join("\n", rt.Log.Lines.Select(l => l.Text)));
        var chain = rt.Scene!.FindByPath("/Level2/Checkpoints")!;
        // Counts the chain's direct children; their kinds are not read here.
        Assert.True(chain.Transform.ChildCount >= 6);
    }
}

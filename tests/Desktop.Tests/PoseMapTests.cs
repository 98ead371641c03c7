/*
 * Checks how a scene's animation state name becomes a pose, how a pose moves over time and how a
 * faulty pose file is reported. The name tests read the shipped poses.yaml, so changing its
 * entries can break them; the others parse short texts of their own.
 */
using Desktop.Render;

namespace Desktop.Tests;

public class PoseMapTests
{
    static readonly string ContentPoses = Path.Combine(AppContext.BaseDirectory, "content", "render", "poses.yaml");

    [Theory]
    [InlineData("HandsUpstand", "handsup")]
    [InlineData("Idle 1", "idle")]
    [InlineData("dan", "dance")]
    [InlineData("Walk", "walk")]
    [InlineData("Sit", "sit")]
    [InlineData("Throw", "throw")]
    [InlineData("Wave", "wave")]
    // Names the map does not list are matched by a word in them, else the character stands idle.
    [InlineData("SittingOnChair", "sit")]
    [InlineData("Running Fast", "run")]
    [InlineData("Dying", "idle")]
    [InlineData("Something else", "idle")]
    [InlineData("Standing", "idle")]
    public void Scene_state_names_pick_their_pose(string state, string pose)
    {
        var map = PoseMap.Load(ContentPoses);
        Assert.Equal(pose, map.Resolve(state).Name);
    }

    [Fact]
    public void A_pose_named_by_the_state_itself_wins_over_the_map()
    {
        var map = PoseMap.Load(ContentPoses);
        // The second argument is a pose name and is tried first, so "wave" beats the "idle" that
        // the state alone would give.
        Assert.Equal("wave", map.Resolve("Idle 1", "wave").Name);
        // An unknown pose name is no error: the character ends up idle.
        Assert.Equal("idle", map.Resolve("Idle 1", "no such pose").Name);
    }

    [Fact]
    public void A_swinging_pose_moves_between_its_two_key_poses()
    {
        var map = PoseMap.Parse(new StringReader("""
            poses:
              idle: { from: { head: 0 } }
              nod: { from: { head: 0 }, to: { head: 20 }, period: 2 }
            """), "test.yaml");
        // With a period of 2 the pose goes out and back once in 2 seconds: head 0 at the start, 20
        // at half the period, 10 halfway there and 0 again at the end.
        var nod = map.Poses["nod"];
        Assert.Equal(0, nod.At(0).Head, 3);
        Assert.Equal(20, nod.At(1).Head, 3);
        Assert.Equal(10, nod.At(0.5f).Head, 3);
        Assert.Equal(0, nod.At(2).Head, 3);
    }

    /// <summary>
    /// Mistakes inside a pose carry the file name and a line counted from 1, so the joint on the
    /// third line gives `test.yaml:3`. The "stroll" case shows that states are checked against the
    /// poses even when these come later in the file.
    /// </summary>
    [Theory]
    [InlineData("poses:\n  idle:\n    from: { elbowz: 3 }\n", "test.yaml:3: pose \"idle\" has unknown joint \"elbowz\"")]
    [InlineData("poses:\n  idle:\n    from: { head: high }\n", "test.yaml:3: expected a number")]
    [InlineData("states:\n  \"Walk\": stroll\nposes:\n  idle: { from: { head: 0 } }\n", "state \"Walk\" names pose \"stroll\", which the file does not define")]
    [InlineData("poses:\n  nod: { from: { head: 0 }, period: 0 }\n", "needs a period above 0")]
    [InlineData("posses: {}\n", "unknown section \"posses\"")]
    public void Mistakes_in_the_pose_file_name_the_line(string yaml, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => PoseMap.Parse(new StringReader(yaml), "test.yaml"));
        Assert.Contains(message, e.Message);
    }
}

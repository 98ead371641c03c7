using Game.LevelFiles;

namespace Game.Tests.LevelFiles;

/// <summary>The checker: every kind of mistake in a level file is named, and the bot proves the examples.</summary>
public class LevelCheckerTests
{
    const string Example = "park-patrol.yaml";

    [Theory]
    [InlineData("car-errand.yaml")]
    [InlineData("park-patrol.yaml")]
    public void The_bot_wins_each_example_level(string name)
    {
        using var folder = new LevelFolder();
        var report = LevelChecker.Check(folder.Write(name, LevelFolder.Example(name)));
        // The message lists the problems and then the bot's result, so a failure shows which of
        // the two made Ok false.
        Assert.True(report.Ok, string.Join("\n", report.Problems) + "\n" + report.Bot);
        Assert.Empty(report.Notes);
        Assert.Matches(@"^won in \d+\.\d s$", report.Bot!.ToString());
    }

    /// <summary>
    /// The find texts must match the example character for character, indentation and newlines
    /// included. A non-zero line is a position in the edited text, so adding a line near the top of
    /// the example shifts the 19, 31 and 40 here. The ReportBak edit appears twice because it
    /// breaks both ends of one link, the objective list and the checkpoint, and each end has its
    /// own message.
    /// </summary>
    public static readonly TheoryData<string, string, string, int, string, string> Broken = new()
    {
        // case, text replaced, replacement, line (0: found in the built level), object, what the problem says
        { "unknown prefab", "prefab: prefabs/Player.yaml", "prefab: prefabs/Playr.yaml", 31, "/ParkPatrol", "prefabs/Playr.yaml does not exist" },
        { "unknown component", "type: EventCamera", "type: EventCamra", 40, "/ParkPatrol/EventCamera", "EventCamra" },
        { "reference that names nothing", "Player: ../Player", "Player: ../Nobody", 19, "/ParkPatrol/LevelManager", "../Nobody" },
        { "objective no checkpoint completes", "ObjectiveName: ReportBack\n", "ObjectiveName: ReportBak\n", 0, "/ParkPatrol/LevelManager", "objective 3 \"ReportBack\": no checkpoint completes it" },
        { "checkpoint naming no objective", "ObjectiveName: ReportBack\n", "ObjectiveName: ReportBak\n", 0, "/ParkPatrol/Checkpoints/SouthPath", "reports objective \"ReportBak\", which the level does not list" },
        { "chain with no active first checkpoint", "name: ParkGate\n", "name: ParkGate\n            active: false\n", 0, "/ParkPatrol/Checkpoints/ParkGate", "is stored inactive, so no checkpoint of it ever becomes active" },
        { "later checkpoint stored active", "name: SouthPath\n            active: false\n", "name: SouthPath\n", 0, "/ParkPatrol/Checkpoints/SouthPath", "checkpoint 3 of its chain is stored active" },
        { "no objectives", "objectives:\n              - { ObjectiveName: ReachPark, ObjectiveDescription: \"Walk into the park\", ObjectiveTime: 90 }\n              - { ObjectiveName: CheckFountain, ObjectiveDescription: \"Look round the middle of the park\", ObjectiveTime: 90 }\n              - { ObjectiveName: ReportBack, ObjectiveDescription: \"Report back at the south path\", ObjectiveTime: 90 }\n", "objectives: []\n", 0, "/ParkPatrol/LevelManager", "lists no objectives, so it has no way to be won" },
        { "objective without time", "into the park\", ObjectiveTime: 90", "into the park\", ObjectiveTime: 0", 0, "/ParkPatrol/LevelManager", "has no time (0 s)" },
        { "empty reference the level needs", "            EventCamera: ../EventCamera\n", "", 0, "/ParkPatrol/LevelManager", "needs the victory camera" },
        { "reference into a story level", "PlayerInitialPosition: ../PlayerStart", "PlayerInitialPosition: /FirstShift/PlayerStart", 0, "/ParkPatrol/LevelManager", "points at /FirstShift/PlayerStart, in FirstShift, which is off" },
        { "vehicle checkpoint without a vehicle", "ObjectiveName: ReachPark\n", "ObjectiveName: ReachPark\n                trigger: Vehicle\n", 0, "/ParkPatrol/Checkpoints/ParkGate", "waits for the vehicle, but the level has none" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_kind_of_mistake_is_reported_where_it_is(string what, string find, string replace, int line, string objectPath, string message)
    {
        var text = LevelFolder.Example(Example);
        // Replace returns the text unchanged when nothing matches, so without this check a stale
        // find text would test the unbroken example.
        Assert.Contains(find, text);
        using var folder = new LevelFolder();
        var report = LevelChecker.Check(folder.Write("broken.yaml", text.Replace(find, replace)));
        Assert.False(report.Ok, what);
        // The filter leaves room for other problems from the same edit, but exactly one may carry
        // this message.
        var problem = Assert.Single(report.Problems, p => p.Message.Contains(message, StringComparison.Ordinal));
        Assert.Equal(("broken.yaml", line, objectPath), (problem.File, problem.Line, problem.ObjectPath));
        Assert.Equal(line == 0, report.Loaded);
    }

    /// <summary>
    /// Three ways to fail before there is a level to play: valid YAML that holds none, two root
    /// objects instead of one, and text the parser rejects.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - name: JustABox\n    components:\n      - { type: BoxCollider }\n", "the file holds no level")]
    [InlineData("objects:\n  - prefab: prefabs/Level.yaml\n    name: A\n  - prefab: prefabs/Level.yaml\n    name: B\n", "one root object")]
    [InlineData("objects: [", "malformed YAML")]
    public void A_file_that_is_no_level_does_not_load(string text, string message)
    {
        using var folder = new LevelFolder();
        var report = LevelChecker.Check(folder.Write("odd.yaml", text));
        Assert.False(report.Loaded);
        Assert.Contains(message, Assert.Single(report.Problems).Message);
        Assert.Null(report.Bot);
    }

    [Fact]
    public void A_missing_file_is_reported_as_such()
    {
        var report = LevelChecker.Check(Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid().ToString("N") + ".yaml"));
        Assert.False(report.Ok);
        Assert.Contains("does not exist", Assert.Single(report.Problems).Message);
    }

    /// <summary>
    /// Middle, the second checkpoint, moves from (6, 0, -6) to (900, 0, 900). That breaks no rule
    /// of the checker, so Problems stays empty and only the bot's run shows the level cannot be
    /// won. The report counts checkpoints from 1.
    /// </summary>
    [Fact]
    public void A_checkpoint_off_the_town_leaves_the_bot_stuck_there_with_no_path()
    {
        // No countdown, so the level can only end by a win: the bot's budget runs out at the far checkpoint.
        var text = LevelFolder.Example(Example).Replace("isTimeTrial: true", "isTimeTrial: false").Replace("position: [6, 0, -6]", "position: [900, 0, 900]");
        using var folder = new LevelFolder();
        var report = LevelChecker.Check(folder.Write("far.yaml", text));
        Assert.Empty(report.Problems);
        Assert.Equal((BotOutcome.Stuck, 2, "Middle", "no path"), (report.Bot!.Outcome, report.Bot.Checkpoint, report.Bot.CheckpointName, report.Bot.Why));
        Assert.StartsWith("the bot could not win: stuck at checkpoint 2 (Middle: no path)", report.Bot.ToString());
        Assert.False(report.Ok);
    }

    [Fact]
    public void A_countdown_too_short_to_walk_it_is_lost_by_time_out()
    {
        // Only the first objective drops from 90 to 1; its description is part of the find text
        // because "ObjectiveTime: 90" occurs in all three objectives.
        var text = LevelFolder.Example(Example).Replace("ObjectiveDescription: \"Walk into the park\", ObjectiveTime: 90", "ObjectiveDescription: \"Walk into the park\", ObjectiveTime: 1");
        using var folder = new LevelFolder();
        var report = LevelChecker.Check(folder.Write("short.yaml", text));
        Assert.Equal(BotOutcome.TimeOut, report.Bot!.Outcome);
        Assert.Matches(@"^lost by time-out at \d+ s", report.Bot.ToString());
        Assert.False(report.Ok);
    }
}

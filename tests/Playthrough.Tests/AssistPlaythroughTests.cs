/*
 * Replays winning tests from other classes with the assists switched on. Wins lists them as plain
 * strings, and the theory finds the class and method by reflection, turns the strings back into
 * typed arguments and invokes the method. The assists travel through Bot.WithAssist, which a Bot
 * reads while it is constructed, so the flag must be set before the invoked test builds one.
 */
using System.Reflection;
using Xunit.Abstractions;

namespace Playthrough.Tests;

/// <summary>
/// Assist changes only time and damage: every winning play-through of the other tests wins the same way
/// with every assist on (clocks × 2, the game at 0.75 speed, half the damage).
/// </summary>
public class AssistPlaythroughTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, string> Wins()
    {
        var data = new TheoryData<string, string, string>();
        // Joins one row's arguments with '|', so no argument may contain that character.
        void Add(Type t, string method, params object[][] rows)
        {
            // A method without parameters still needs one row, or it would not be run; its
            // arguments are the empty string.
            if (rows.Length == 0) data.Add(t.Name, method, "");
            foreach (var r in rows) data.Add(t.Name, method, string.Join("|", r));
        }
        // Finds public static fields only: a member turned into a property or method gives null
        // here and fails the listing.
        object[][] Rows(Type t, string member) => ((IEnumerable<object[]>)t.GetField(member, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!).ToArray();
        Add(typeof(StoryLevelTests), nameof(StoryLevelTests.Bot_wins_the_level), Rows(typeof(StoryLevelTests), nameof(StoryLevelTests.Levels)));
        Add(typeof(KeyboardLevelTests), nameof(KeyboardLevelTests.Bot_wins_the_level_with_the_keyboard), Rows(typeof(KeyboardLevelTests), "Levels"));
        Add(typeof(ArrestLevelTests), nameof(ArrestLevelTests.Bot_arrests_the_right_suspect_and_wins), Rows(typeof(ArrestLevelTests), nameof(ArrestLevelTests.Wins)));
        Add(typeof(FightLevelTests), nameof(FightLevelTests.Bot_fights_its_way_to_the_win), Rows(typeof(FightLevelTests), "Levels"));
        Add(typeof(OfficeLevelTests), nameof(OfficeLevelTests.Bot_serves_the_two_waving_staff_and_wins_the_office));
        Add(typeof(OfficeLevelTests), nameof(OfficeLevelTests.Bot_hands_out_the_four_tasks_and_wins_task_day));
        Add(typeof(RaceAndDanceLevelTests), nameof(RaceAndDanceLevelTests.The_race_is_won_by_driving_the_corners_ahead_of_the_rival_and_lost_by_waiting));
        Add(typeof(RaceAndDanceLevelTests), nameof(RaceAndDanceLevelTests.The_getaway_is_stopped_by_four_rams_and_escapes_when_nobody_chases_it));
        Add(typeof(RaceAndDanceLevelTests), nameof(RaceAndDanceLevelTests.The_escort_is_won_by_keeping_clear_of_the_limousine_and_lost_by_four_knocks));
        Add(typeof(RaceAndDanceLevelTests), nameof(RaceAndDanceLevelTests.The_ceremony_is_won_twelve_seconds_after_the_player_takes_their_place_and_lost_by_not_coming));
        Add(typeof(RaceAndDanceLevelTests), nameof(RaceAndDanceLevelTests.The_dance_off_is_won_by_ten_right_steps), new object[] { "key" });
        return data;
    }

    [Theory]
    [MemberData(nameof(Wins))]
    public void The_bot_wins_with_every_assist_on(string type, string method, string args)
    {
        var t = typeof(AssistPlaythroughTests).Assembly.GetType("Playthrough.Tests." + type)!;
        var m = t.GetMethod(method)!;
        var parameters = m.GetParameters();
        // Order matters: "a|3" fills the first parameter with "a" and the second with 3, converted
        // to its declared type.
        var raw = args.Length == 0 ? Array.Empty<string>() : args.Split('|');
        var values = new object[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
            values[i] = Convert.ChangeType(raw[i], parameters[i].ParameterType, System.Globalization.CultureInfo.InvariantCulture);
        var ctor = t.GetConstructors()[0];
        // Handles a constructor taking nothing or only the output helper; any other signature
        // fails here.
        var instance = ctor.GetParameters().Length == 0 ? ctor.Invoke(null) : ctor.Invoke(new object[] { output });
        Bot.WithAssist.Value = true;
        // Invoke wraps a failed assertion, so the inner exception is rethrown with its own stack
        // trace. The flag is cleared even on failure, so later bots in this flow play without
        // assists.
        try { m.Invoke(instance, values); }
        catch (TargetInvocationException e) when (e.InnerException is not null) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException); }
        finally { Bot.WithAssist.Value = false; }
    }
}

/*
 * Runs the whole program in this process through Program.Main and judges it by its exit code, its
 * console text and the prefs.json it leaves. Run captures the console, which the whole process
 * shares, so the class sits in the "console" collection, whose tests do not run side by side.
 * xUnit makes a new instance for each test, so each has its own data folder, deleted afterwards.
 */
using System.Text.Json;
using Desktop;
using Game;

namespace Desktop.Tests;

/// <summary>The program as a bot or CI starts it: headless, through its command line, with the game's real scenes.</summary>
[Collection("console")]
public class CommandLineRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pc-cli-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A test may end without the folder ever having been made; the exception for a missing
    /// directory is an IOException too, so that passes quietly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static (int code, string output) Run(params string[] args)
    {
        var stdout = Console.Out; var stderr = Console.Error;
        var capture = new StringWriter();
        Console.SetOut(capture); Console.SetError(capture);
        // The tuple is evaluated from left to right, so the text is taken only after Main has
        // returned. The finally block then gives the console back even when Main throws.
        try { return (Program.Main(args), capture.ToString()); }
        finally { Console.SetOut(stdout); Console.SetError(stderr); }
    }

    static int StoredInt(string folder, string key)
    {
        // A key that is not stored reads as 0, but a missing file or "ints" section throws and
        // fails the test.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    [Fact]
    public void A_level_started_headless_is_stored_as_picked_and_unlocked()
    {
        var (code, output) = Run("--headless", "--level", "2", "--frames", "5", "--data-dir", dir);
        Assert.Equal(Program.Ok, code);
        Assert.Contains("Started scene \"1\"", output);
        Assert.Equal(2, StoredInt(dir, PrefKeys.PickedLevel));
        Assert.True(StoredInt(dir, PrefKeys.OpenLevel) >= 2);
    }

    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_state_and_leaves_the_players_store_alone()
    {
        var replay = Path.Combine(dir, "menu.replay");
        var (code, _) = Run("--headless", "--scene", "levelselecion", "--frames", "40", "--data-dir", dir, "--record", replay);
        Assert.Equal(Program.Ok, code);
        string storeBefore = File.ReadAllText(Path.Combine(dir, "prefs.json"));

        var (again, output) = Run("--headless", "--replay", replay);
        Assert.Equal(Program.Ok, again);
        Assert.Contains("Replay reached the recorded state", output);
        // The store is compared as whole text, so an added key would show as well as a changed
        // value.
        Assert.Equal(storeBefore, File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_fails_the_run()
    {
        var replay = Path.Combine(dir, "menu.replay");
        Assert.Equal(Program.Ok, Run("--headless", "--scene", "Menu", "--frames", "30", "--data-dir", dir, "--record", replay).code);
        var lines = File.ReadAllLines(replay);
        // Only the last line, which holds the recorded end state, is replaced. The input before it
        // still plays as recorded, so the failure comes from the comparison at the end.
        lines[^1] = "end 00000000000000000000000000000000";
        File.WriteAllLines(replay, lines);
        var (code, output) = Run("--headless", "--replay", replay);
        Assert.Equal(Program.Failed, code);
        Assert.Contains("different state", output);
    }

    [Fact]
    public void A_scene_that_does_not_exist_ends_the_run_with_code_2()
    {
        var (code, output) = Run("--headless", "--scene", "Nowhere", "--frames", "1", "--data-dir", dir);
        // A scene that cannot be found counts as a wrong option, unlike a replay that diverges,
        // which gives Failed.
        Assert.Equal(Program.BadOptions, code);
        Assert.Contains("There is no scene \"Nowhere\"", output);
    }

    [Fact]
    public void A_missing_replay_file_is_a_clear_error()
    {
        var (code, output) = Run("--headless", "--replay", Path.Combine(dir, "nope.replay"));
        Assert.Equal(Program.BadOptions, code);
        Assert.Contains("nope.replay", output);
    }

    [Fact]
    public void The_level_checker_passes_an_example_and_fails_a_broken_level_in_text_and_json()
    {
        var example = Path.Combine(AppContext.BaseDirectory, "examples", "levels", "park-patrol.yaml");
        var (code, output) = Run("--check-level", example);
        Assert.Equal(Program.Ok, code);
        Assert.Matches(@"bot: won in \d+\.\d s", output);

        Directory.CreateDirectory(dir);
        var broken = Path.Combine(dir, "broken.yaml");
        File.WriteAllText(broken, File.ReadAllText(example).Replace("prefabs/Player.yaml", "prefabs/Nobody.yaml"));
        var (failed, json) = Run("--check-level", broken, "--json");
        Assert.Equal(Program.Failed, failed);
        // Run captures both output streams, so parsing succeeds only if --json prints nothing
        // besides the JSON document.
        using var doc = JsonDocument.Parse(json);
        var problem = doc.RootElement.GetProperty("problems")[0];
        Assert.False(doc.RootElement.GetProperty("ok").GetBoolean());
        Assert.Equal(("broken.yaml", 31), (problem.GetProperty("file").GetString(), problem.GetProperty("line").GetInt32()));
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("bot").ValueKind);
        Assert.Equal(Program.BadOptions, Run("--json").code);
    }
}

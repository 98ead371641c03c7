/*
 * Runs the program with options that cannot be honoured and checks its exit code and message. Run
 * calls Program.Main inside the test process and captures the console; RunProcess starts a child
 * process where an environment variable has to differ. Each test gets a fresh folder from the
 * constructor, holding a plain file that blocks any path below it, and Dispose deletes the folder.
 * Swapping the console affects the whole process, so the class belongs to the "console"
 * collection, whose tests do not run beside each other.
 */
using System.Diagnostics;
using System.Text.Json;
using Desktop;
using Game;

namespace Desktop.Tests;

/// <summary>Options that point where nothing can be written, or at a level the game does not have: a clear message and a failing exit code, never a crash.</summary>
[Collection("console")]
public class HostileCommandLineTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pc-cli-hostile-" + Guid.NewGuid().ToString("N"));
    readonly string blocker;

    public HostileCommandLineTests()
    {
        Directory.CreateDirectory(dir);
        // A plain file where a folder would have to be: no folder can be made under it, whoever runs the tests.
        blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "not a folder");
    }

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static (int code, string output) Run(params string[] args)
    {
        var stdout = Console.Out; var stderr = Console.Error;
        var capture = new StringWriter();
        Console.SetOut(capture); Console.SetError(capture);
        // The tuple is evaluated left to right, so Main has returned before the captured text is
        // read. Both streams share one writer, so a message is found whichever it went to.
        try { return (Program.Main(args), capture.ToString()); }
        finally { Console.SetOut(stdout); Console.SetError(stderr); }
    }

    /// <summary>The program in a process of its own, for what changes the whole process (its environment) and to see that it does not die.</summary>
    static (int code, string output) RunProcess(IDictionary<string, string> env, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "PatrolCity.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them in turn could block for good: the child stops once the unread pipe is full,
        // and then never closes the other.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// Paths are relative to the test's folder: the first would need a folder below the plain file,
    /// the second names the folder itself.
    /// </summary>
    public static TheoryData<string, string> UnwritableRecordings => new()
    {
        { "under a plain file", "file/run.replay" },
        { "onto a folder", "." },
    };

    [Theory]
    [MemberData(nameof(UnwritableRecordings))]
    public void A_recording_that_cannot_be_written_is_a_clear_error_with_code_1(string what, string relative)
    {
        var (code, output) = Run("--headless", "--scene", "Menu", "--frames", "2", "--data-dir", Path.Combine(dir, "store"), "--record", Path.Combine(dir, relative));
        Assert.True(code == Program.Failed, $"{what}: {code} {output}");
        Assert.Contains("cannot be written", output);
    }

    [Fact]
    public void A_screenshot_whose_folder_cannot_be_made_fails_before_the_window_opens()
    {
        var (code, output) = Run("--screenshot", Path.Combine(blocker, "shots", "a.png"), "--frames", "2", "--data-dir", Path.Combine(dir, "store"));
        Assert.Equal(Program.Failed, code);
        Assert.Contains("screenshot", output);
        Assert.Contains("folder cannot be made", output);
    }

    [Fact]
    public void A_replay_with_a_temporary_folder_that_cannot_be_written_is_a_clear_error()
    {
        var replay = Path.Combine(dir, "menu.replay");
        // A good recording is made first, so the replay file is not what fails below. TMPDIR is
        // then changed for the child process alone.
        Assert.Equal(Program.Ok, Run("--headless", "--scene", "Menu", "--frames", "10", "--data-dir", Path.Combine(dir, "store"), "--record", replay).code);
        var (code, output) = RunProcess(new Dictionary<string, string> { ["TMPDIR"] = blocker }, "--headless", "--replay", replay);
        Assert.True(code == Program.Failed, $"{code}: {output}");
        Assert.Contains("TMPDIR", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(999999)]
    public void A_level_the_game_does_not_have_is_refused_with_the_list_and_never_stored(int level)
    {
        // -1 stands for one past the last level the game scene lists.
        if (level < 0) level = CountLevels() + 1;
        var store = Path.Combine(dir, "store");
        // An accepted run stores level 2 under both keys first. The refused run uses the same
        // store, and both keys must still read 2 afterwards.
        Assert.Equal(Program.Ok, Run("--headless", "--level", "2", "--frames", "1", "--data-dir", store).code);
        var (code, output) = Run("--headless", "--level", level.ToString(), "--frames", "1", "--data-dir", store);
        Assert.Equal(Program.BadOptions, code);
        Assert.Contains($"There is no level {level}. Levels: 1 FirstDay, 2 NightPatrol", output);
        Assert.DoesNotContain("Started scene", output);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(store, "prefs.json")));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal((2, 2), (ints.GetProperty(PrefKeys.PickedLevel).GetInt32(), ints.GetProperty(PrefKeys.OpenLevel).GetInt32()));
    }

    int CountLevels()
    {
        // The count comes from the game's own level list, so with N levels the case asks for N + 1
        // and stays right when levels are added. The separate folder keeps this runtime away from
        // the store under test.
        var runtime = Desktop.Boot.GameBoot.CreateRuntime(Path.Combine(dir, "count"), logToConsole: false);
        try { return Desktop.Boot.GameBoot.StoryLevels(runtime)!.Count; }
        finally { runtime.Shutdown(); }
    }
}

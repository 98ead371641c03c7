/*
 * Gives --replay, --record and --check-png paths that are no ordinary file, or replays with bad
 * contents, and checks the exit code and message. Each table row names an option and what to make;
 * the theory turns that into a path with Pipe, Replay or Huge, and Run calls Program.Main with the
 * console captured. Two more tests cover --bench without a window and the life of the folders
 * RunStore makes. The console is shared by the whole process, hence the "console" collection.
 */
using Desktop;
using Desktop.Loop;
using Engine.Tests;

namespace Desktop.Tests;

/// <summary>
/// Replays, recordings and pictures named on the command line that are not what they claim (a device, a
/// pipe nobody writes to, a file far too large, a level the game does not have): a clear message and an
/// exit code, never a hang.
/// </summary>
[Collection("console")]
public sealed class HostileFileOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pc-hostile-options-").FullName;
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static (int code, string output) Run(params string[] args)
    {
        var stdout = Console.Out; var stderr = Console.Error;
        var capture = new StringWriter();
        Console.SetOut(capture); Console.SetError(capture);
        try { return (HostileFiles.Within(() => Program.Main(args), string.Join(' ', args)), capture.ToString()); }
        finally { Console.SetOut(stdout); Console.SetError(stderr); }
    }

    string Pipe()
    {
        var p = Path.Combine(dir, "pipe-" + Guid.NewGuid().ToString("N")[..6]);
        HostileFiles.MakeFifo(p);
        return p;
    }

    /// <summary>
    /// The head must end with its own line break, as "scene 1\nlevel 0\n" does, or the word
    /// "frames" would run on from its last line.
    /// </summary>
    string Replay(string head, string frames = "")
    {
        var p = Path.Combine(dir, "r-" + Guid.NewGuid().ToString("N")[..6] + ".replay");
        File.WriteAllText(p, Loop.Replay.Magic + "\n" + head + "frames\n" + frames);
        return p;
    }

    public static TheoryData<string, string, int, string> Cases => new()
    {
        // the case, what it is made of (see Make), the exit code, what the message says
        { "a replay that is a device", "replay:/dev/zero", Program.BadOptions, "it is a device" },
        { "a replay that is a pipe", "replay:pipe", Program.BadOptions, "it is a pipe" },
        { "a replay that is a folder", "replay:folder", Program.BadOptions, "it is a folder" },
        { "a replay larger than a replay may be", "replay:huge", Program.BadOptions, "more than the 67108864 a replay may hold" },
        { "a replay line far too long", "replay:longline", Program.BadOptions, "longer than a replay's lines may be" },
        { "a replay of level 0", "replay:level 0", Program.BadOptions, "level must be a whole number of at least 1" },
        { "a replay of level -5", "replay:level -5", Program.BadOptions, "level must be a whole number of at least 1" },
        { "a replay of a level the game does not have", "replay:level 999", Program.BadOptions, "There is no level 999" },
        { "a recording onto a pipe", "record:pipe", Program.Failed, "cannot be written" },
        { "a recording onto a device", "record:/dev/zero", Program.Failed, "it is a device" },
        { "a picture check of a device", "check-png:/dev/zero", Program.Failed, "it is a device" },
        { "a picture check of a pipe", "check-png:pipe", Program.Failed, "it is a pipe" },
        { "a picture check of a folder", "check-png:folder", Program.Failed, "it is a folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_option_that_is_not_what_it_claims_ends_with_a_message_and_a_code(string what, string make, int expected, string said)
    {
        // A row splits at its first colon: "replay:level -5" gives the option "replay" and the
        // text "level -5", which becomes a header line of a written replay. "/dev/zero" matches no
        // named case and is used as the path itself.
        var (option, of) = (make[..make.IndexOf(':')], make[(make.IndexOf(':') + 1)..]);
        string path = of switch
        {
            "pipe" => Pipe(),
            "folder" => Directory.CreateDirectory(Path.Combine(dir, "folder")).FullName,
            "huge" => Huge(),
            "longline" => Replay("scene " + new string('M', Loop.Replay.MaxLine + 1) + "\n"),
            _ when of.StartsWith("level", StringComparison.Ordinal) => Replay($"scene 1\n{of}\n"),
            _ => of,
        };
        var args = new List<string> { "--" + option, path };
        // The picture check gets its path alone. The others run two frames without a window, on a
        // store inside the test's folder; a recording also needs a scene, which a replay names in
        // its header.
        if (option != "check-png") args.AddRange(["--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "store")]);
        if (option == "record") args.AddRange(["--scene", "Menu"]);
        var (code, output) = Run([.. args]);
        Assert.True(code == expected, $"{what}: exit {code}\n{output}");
        Assert.Contains(said, output);
        Assert.DoesNotContain("Unhandled exception", output);

        string Huge()
        {
            var p = Path.Combine(dir, "huge.replay");
            using var fs = new FileStream(p, FileMode.Create);
            fs.Write(System.Text.Encoding.UTF8.GetBytes(Loop.Replay.Magic + "\n"));
            // Setting the length grows the file to one byte past the limit without writing the
            // contents out. The magic line at the start leaves the size as what is wrong.
            fs.SetLength(Loop.Replay.MaxFileBytes + 1);
            return p;
        }
    }

    [Fact]
    public void Bench_without_a_window_is_refused_before_anything_native_runs()
    {
        var (code, output) = Run("--bench", "--headless");
        Assert.Equal(Program.BadOptions, code);
        Assert.Contains("--bench draws in the window", output);
    }

    [Fact]
    public void A_replays_store_is_a_fresh_private_folder_removed_after_and_folders_of_killed_runs_go_at_the_next_start()
    {
        var folder = RunStore.Make("{\"ints\": {\"key\": 2}}");
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the owner has read, write
        // and execute, and nobody else has any right.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.NotEqual(folder, RunStore.Make(""));
        RunStore.Remove(folder);
        Assert.False(Directory.Exists(folder));

        // A killed run's folder (nobody holds its lock, a while ago) goes; one whose game still runs stays.
        var left = RunStore.Make("{}");
        var held = RunStore.Make("{}");
        // Holding the lock file stands in for a game still running, and the using keeps it held
        // until the test ends.
        using var running = Engine.FolderLock.TryTake(Path.Combine(held, Engine.Prefs.LockFileName), out _);
        // Both folders are made an hour old after the lock is taken, because a file created in a
        // folder renews its write time. With equal ages, the lock decides which one stays.
        foreach (var f in new[] { left, held }) Directory.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-1));
        RunStore.RemoveLeftOvers();
        Assert.False(Directory.Exists(left));
        Assert.True(Directory.Exists(held));
        // The sweep must leave this folder alone, so the test removes it itself.
        RunStore.Remove(held);
    }
}

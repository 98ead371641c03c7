/*
 * Tests the file side of the log: what a run writes, how opening cuts an old file down, and how a
 * path that takes no text costs the file but not the log. The tests share one pattern: game.log in
 * a temp folder, written through a Log and then read back from disk. Run plays a whole session
 * (open, header, lines, close), and calling it again adds a further run to the same file. Where no
 * file can be written, the tests look at the lines the Log keeps in memory instead.
 */
using System.Text.RegularExpressions;
using Engine;

namespace Engine.Tests;

public class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests running side by
    /// side out of each other's folder. Only the path is made here: the folder appears when the log
    /// or the test creates it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pc-log-" + Guid.NewGuid().ToString("N"));
    string LogPath => Path.Combine(folder, "game.log");

    /// <summary>
    /// A folder that was never made passes too, since DirectoryNotFoundException is an IOException.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    /// <summary>
    /// The title stands in the header and in the lines, so a test can tell which run a line came
    /// from. With the default width a line is about 88 bytes: 13 for the time, some 14 for title
    /// and number, 60 of filler and the line end.
    /// </summary>
    void Run(string title, int lines, int width = 60)
    {
        var log = new Log();
        log.OpenFile(LogPath);
        log.BeginRun(title, new[] { "version 1.2.3", "window 1280 x 720" });
        for (int i = 0; i < lines; i++) log.Info(title + " line " + i + " " + new string('x', width));
        log.CloseFile();
    }

    [Fact]
    public void Each_run_starts_with_its_header_and_each_line_carries_its_time()
    {
        Run("first", 2);
        Run("second", 1);
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Count(l => l.StartsWith(Log.RunMarker, StringComparison.Ordinal)));
        Assert.Contains("    version 1.2.3", lines);
        // Anchored at both ends: an Info line is its time and its text, with no level word between
        // them.
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d second line 0 x+$"), lines.Last());
    }

    [Fact]
    public void A_grown_file_keeps_only_its_newest_whole_runs_when_it_is_opened()
    {
        // Each run writes about 90 KB; twenty of them pass the cap more than once.
        for (int r = 0; r < 20; r++)
        {
            Run("run" + r, 1000);
            // Trimming happens on opening, so a file may pass the cap by what the latest run
            // added, about 88 KB, hence the 100,000 bytes of slack.
            Assert.True(new FileInfo(LogPath).Length <= Log.MaxFileBytes + 100_000);
        }
        Run("last", 1);
        var lines = File.ReadAllLines(LogPath);
        // A marker on the first line shows that the cut fell between two runs and not inside one.
        Assert.StartsWith(Log.RunMarker, lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("run0 line"));
        Assert.Contains(lines, l => l.Contains("run19 line 999"));
        Assert.Contains(lines, l => l.StartsWith(Log.RunMarker + "last", StringComparison.Ordinal));
        Assert.False(File.Exists(LogPath + ".tmp"));
    }

    /// <summary>
    /// Each row holds a name for failure messages, the action that puts the obstacle at the log's
    /// path, and words the report must contain.
    /// </summary>
    public static TheoryData<string, Action<string>, string> InTheWay => new()
    {
        { "a pipe", f => HostileFiles.MakeFifo(f), "it is a pipe" },
        { "a folder", f => Directory.CreateDirectory(f), "folder" },
        { "a link to a full disk", f => File.CreateSymbolicLink(f, "/dev/full"), "it is a device" },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Something_other_than_a_file_as_the_log_is_reported_and_the_game_logs_to_the_console_only(string what, Action<string> make, string said)
    {
        Directory.CreateDirectory(folder);
        make(LogPath);
        var log = new Log();
        // Opening a pipe that has no other end can block for ever, so the open runs under a time
        // limit.
        HostileFiles.Within(() => log.OpenFile(LogPath), what);
        Assert.Single(log.Lines, l => l.Text.Contains("cannot be written") && l.Text.Contains(said));
        Assert.Null(log.FilePath);
        log.Info("play goes on");
        // Without a file, starting a run and closing must still be harmless calls.
        log.BeginRun("run", ["version 1"]);
        log.CloseFile();
        Assert.True(log.Contains("play goes on"), what);
    }

    [Fact]
    public void A_log_grown_to_gigabytes_is_trimmed_from_its_tail_alone()
    {
        Directory.CreateDirectory(folder);
        using (var fs = new FileStream(LogPath, FileMode.Create))
        {
            // A sparse file: three gigabytes on paper, nothing on the disk, and the newest run at its end.
            fs.SetLength(3L << 30);
            fs.Seek(0, SeekOrigin.End);
            // The leading line break ends the three gigabytes of zero bytes, so that the marker
            // stands at the start of a line.
            fs.Write(System.Text.Encoding.UTF8.GetBytes("\n" + Log.RunMarker + "newest run\n    version 1\n12:00:00.000 its last line\n"));
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var log = new Log();
        HostileFiles.Within(() => log.OpenFile(LogPath), "trimming");
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8L << 20, "the trim read more than the tail");
        log.CloseFile();
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(Log.RunMarker + "newest run", lines[0]);
        Assert.Contains("12:00:00.000 its last line", lines);
        Assert.True(new FileInfo(LogPath).Length < Log.MaxFileBytes);
    }

    [Fact]
    public void A_log_whose_every_write_fails_never_throws_and_play_goes_on()
    {
        Directory.CreateDirectory(folder);
        // A file that opens but takes no byte, as a disk that filled up after the start.
        File.CreateSymbolicLink(LogPath, "/proc/version");
        var log = new Log();
        log.OpenFile(LogPath);
        log.BeginRun("run", ["version 1"]);
        for (int i = 0; i < 100; i++) log.Warning("line " + i);
        log.CloseFile();
        // The last of the hundred lines is in memory, so failed writes stopped neither the caller
        // nor the keeping of lines.
        Assert.True(log.Contains("line 99"));
    }

    [Fact]
    public void Closing_twice_and_writing_after_closing_never_throw()
    {
        Run("first", 1);
        var log = new Log();
        log.OpenFile(LogPath);
        log.CloseFile();
        log.CloseFile();
        log.Info("after");
        Assert.True(log.Contains("after"));
    }
}

/*
 * Checks the log file on disk over several runs: the header and time stamps of each run, and the
 * trimming of a file that has grown too large. Run stands for one start of the game: it opens the
 * same file, writes a header and some lines, and closes it. Trimming happens on opening, so
 * calling Run again is what sets it off.
 */
using System.Text.RegularExpressions;
using Engine;

namespace Engine.Tests;

public class LogFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance per test, so each test gets a folder of its own and
    /// starts without a log.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pc-log-" + Guid.NewGuid().ToString("N"));
    string LogPath => Path.Combine(folder, "game.log");

    /// <summary>
    /// A folder that is missing or still in use raises an IOException, which must not fail a test
    /// that has already passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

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
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d second line 0 x+$"), lines.Last());
    }

    [Fact]
    public void A_grown_file_keeps_only_its_newest_whole_runs_when_it_is_opened()
    {
        // Each run writes about 90 KB; twenty of them pass the cap more than once.
        for (int r = 0; r < 20; r++)
        {
            Run("run" + r, 1000);
            // The size is checked on opening, not while writing, so the file may pass the cap by
            // one run of about 90 KB.
            Assert.True(new FileInfo(LogPath).Length <= Log.MaxFileBytes + 100_000);
        }
        Run("last", 1);
        var lines = File.ReadAllLines(LogPath);
        // The file still begins with a header, so trimming cut between two runs and not inside
        // one.
        Assert.StartsWith(Log.RunMarker, lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("run0 line"));
        Assert.Contains(lines, l => l.Contains("run19 line 999"));
        Assert.Contains(lines, l => l.StartsWith(Log.RunMarker + "last", StringComparison.Ordinal));
        Assert.False(File.Exists(LogPath + ".tmp"));
    }
}

/*
 * Checks that KeepDebug decides whether debug lines are written to the file, while the list in
 * memory holds them in both cases.
 */
using Engine;

namespace Engine.Tests;

public class LogTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pc-log-test-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_reach_the_file_only_when_asked_and_tests_read_them_either_way(bool keep)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "game.log");
        var log = new Log { KeepDebug = keep };
        log.OpenFile(path);
        for (int i = 0; i < 500; i++) log.Debug("stay");
        log.Info("Level 3 loaded");
        log.Warning("careful");
        log.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.Equal(keep ? 502 : 2, lines.Length);
        // Each file line starts with its time of day.
        Assert.Contains(lines, l => l.EndsWith(" Level 3 loaded", StringComparison.Ordinal));
        // Read from memory after the file is closed, and the same for both values of keep.
        Assert.Equal(500, log.CountOf("stay"));
        Assert.Equal(LogLevel.Debug, log.Lines[0].Level);
    }
}

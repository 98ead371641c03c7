/*
 * Checks what CrashReport.Guard does when the work it runs throws: it returns the failure code and
 * writes the same single line to stderr and to game.log. The runtime is shut down while the
 * exception is still on its way out, so the test also covers reporting after the run's own
 * clean-up.
 */
using Desktop;
using Desktop.Boot;
using Game;

namespace Desktop.Tests;

/// <summary>An exception nothing caught ends the program with one line on stderr and in the log, and exit code 1.</summary>
[Collection("console")]
public sealed class CrashReportTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pc-crash-").FullName;
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The line break in the message must come out as a space to keep the report on one line, and
    /// the method's name is expected in the report as the place of the throw.
    /// </summary>
    static void Thrower() => throw new InvalidOperationException("the frame fell over\non two lines");

    [Fact]
    public void An_exception_let_out_is_one_line_with_what_where_the_log_and_the_version_and_exit_code_1_after_the_store_is_written()
    {
        var runtime = GameBoot.CreateRuntime(dir, logToConsole: false);
        runtime.Prefs.SetInt(PrefKeys.OpenLevel, 6);
        var stderr = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        int code;
        try
        {
            code = CrashReport.Guard(() =>
            {
                try { Thrower(); return 0; }
                finally { runtime.Shutdown(); }   // the run's clean-up closes the log on the way out, as Session's does
            });
        }
        finally { Console.SetError(stderr); }

        Assert.Equal(Program.Failed, code);
        var lines = capture.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith($"Patrol City {Program.GameVersion} stopped: InvalidOperationException: the frame fell over on two lines at Desktop.Tests.CrashReportTests.Thrower", line);
        var log = Path.Combine(dir, "game.log");
        Assert.Contains($"the log is {log}.", line);
        Assert.Contains(line.Trim(), File.ReadAllText(log));
        // Opening the store afresh from the folder proves that the 6 reached the disk.
        Assert.Equal(6, Engine.Prefs.Open(dir, new Engine.Log()).GetInt(PrefKeys.OpenLevel));
    }
}

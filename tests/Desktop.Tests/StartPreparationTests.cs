using Desktop.Ui;
using Desktop.Window;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>What the program starts on worker threads before the window opens.</summary>
public class StartPreparationTests
{
    [Fact]
    public void Raylib_lines_said_before_the_log_is_there_reach_it_in_order_once_installed()
    {
        RaylibLog.Hold();
        Raylib.TraceLog(TraceLogLevel.Warning, "held one");
        Raylib.TraceLog(TraceLogLevel.Info, "too chatty to keep");
        Raylib.TraceLog(TraceLogLevel.Error, "held two");
        var log = new Engine.Log();
        RaylibLog.Install(log);
        Raylib.TraceLog(TraceLogLevel.Warning, "after");
        // Tests that bake fonts on other threads may have raylib say something meanwhile: only this test's lines count.
        string[] ours = ["held one", "too chatty to keep", "held two", "after"];
        var lines = log.Lines.Where(l => ours.Any(w => l.Text.EndsWith(w, StringComparison.Ordinal))).Select(l => (l.Level, l.Text)).ToList();
        Assert.Equal(new[] { (Engine.LogLevel.Warning, "raylib: held one"), (Engine.LogLevel.Error, "raylib: held two"), (Engine.LogLevel.Warning, "raylib: after") }, lines);
    }

    [Fact]
    public void Atlases_from_a_folder_without_the_fonts_are_refused_so_the_pixel_font_stands_in()
    {
        var empty = Directory.CreateTempSubdirectory("patrolcity-nofonts-").FullName;
        try
        {
            // The missing fonts must not throw from here; the failure shows only as false from
            // `Take`.
            FontAtlasBaker.Start(empty);
            Assert.False(FontAtlasBaker.Take(empty, out _, out _));
            // Taken once: asking again makes them anew, with the same answer.
            Assert.False(FontAtlasBaker.Take(empty, out _, out _));
        }
        finally { Directory.Delete(empty, true); }
    }
}

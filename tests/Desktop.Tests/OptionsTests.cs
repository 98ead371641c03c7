/*
 * Feeds argument arrays to Options.TryParse and checks either the values read or the message given
 * on refusal. Tests of accepted lines pass the error text to the assertion, so an unexpected
 * refusal shows its reason. The last test goes through Program.Main instead, to check the exit
 * code and what reaches standard error.
 */
using Desktop;
using Desktop.Cli;

namespace Desktop.Tests;

/// <summary>
/// The last test replaces Console.Error, which the whole process shares. xUnit does not run tests
/// of one collection in parallel, so other tests in "console" cannot write into the captured text
/// or swap the stream at the same time.
/// </summary>
[Collection("console")]
public class OptionsTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // Values are given both as the next argument and joined with an equals sign
        // (--record=run.txt). The scene name comes back exactly as typed, since parsing does not
        // check that such a scene exists.
        Assert.True(Options.TryParse(new[] { "--scene", "levelselecion", "--frames", "90", "--screenshot", "out/a.png", "--data-dir", "/tmp/d", "--record=run.txt", "--size", "800x600", "--uncapped" }, out var o, out var err), err);
        Assert.Equal("levelselecion", o.Scene);
        Assert.Equal(90, o.Frames);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("run.txt", o.RecordPath);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Uncapped);
        // Headless was not among the arguments, so it must keep its default.
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("auto", 0)]
    [InlineData("50", 50)]
    [InlineData("100", 100)]
    public void The_render_scale_is_a_percentage_or_automatic(string value, int percent)
    {
        // "auto" is stored as 0, which cannot be confused with a percentage because those start at
        // 50.
        Assert.True(Options.TryParse(new[] { "--bench", "--render-scale", value }, out var o, out var err), err);
        Assert.Equal(percent, o.RenderScale);
    }

    [Fact]
    public void The_bench_draws_each_moment_again_at_the_scale_asked_for()
    {
        Assert.True(Options.TryParse(new[] { "--bench", "--compare-scale", "50" }, out var o, out var err), err);
        Assert.Equal(50, o.CompareScale);
        // The value is split at the x into a count and a size: 1000x0.05 gives 1000 boxes of size
        // 0.05.
        Assert.True(Options.TryParse(new[] { "--bench", "--moving", "1000x0.05" }, out o, out err), err);
        Assert.Equal((1000, 0.05f), (o.Moving, o.MovingSize));
        Assert.True(Options.TryParse(new[] { "--bench", "--through-menu" }, out o, out err), err);
        Assert.True(o.ThroughMenu);
    }

    [Fact]
    public void Watching_a_best_run_names_its_level()
    {
        Assert.True(Options.TryParse(new[] { "--watch-best", "19", "--data-dir", "/tmp/d" }, out var o, out var err), err);
        Assert.Equal(19, o.WatchBest);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_taken_after_the_first_frame()
    {
        // No --frames is given, so the 1 has to follow from asking for a screenshot.
        Assert.True(Options.TryParse(new[] { "--screenshot", "a.png" }, out var o, out _));
        Assert.Equal(1, o.Frames);
    }

    /// <summary>
    /// The rows cover unknown names, missing or out-of-range values, and options that conflict or
    /// need another one. "--scene --headless" shows that a following option is not swallowed as a
    /// value, while "--frames -3" shows that a single dash is read as one and then refused for its
    /// range. 40 and 49 lie below the lowest scale of 50.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option \"--bogus\"")]
    [InlineData("stray", "Unexpected argument \"stray\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--level 0", "--level needs a whole number of at least 1 (got \"0\")")]
    [InlineData("--level two", "--level needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1 (got \"-3\")")]
    [InlineData("--size 12x", "--size needs WIDTHxHEIGHT")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--record a --replay b", "cannot be used together")]
    [InlineData("--no-bare", "--no-bare goes with --bench")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--level 2 --scene Menu", "--scene and --level cannot be used together")]
    [InlineData("--render-scale 40", "--render-scale needs a percentage from 50 to 100, or auto (got \"40\")")]
    [InlineData("--render-scale half", "--render-scale needs a percentage")]
    [InlineData("--bench --compare-scale 49", "--compare-scale needs a percentage from 50 to 100 (got \"49\")")]
    [InlineData("--compare-scale 50", "--compare-scale goes with --bench")]
    [InlineData("--moving 100", "--moving goes with --bench")]
    [InlineData("--watch-best 0", "--watch-best needs a whole number of at least 1")]
    [InlineData("--watch-best 2 --headless", "--watch-best plays in the window")]
    [InlineData("--watch-best 2 --level 2", "--watch-best plays in the window")]
    [InlineData("--through-menu", "--through-menu goes with --bench")]
    [InlineData("--bench --through-menu --level 2", "--through-menu goes with --bench and starts at the menu")]
    [InlineData("--bench --moving many", "--moving needs a number of boxes")]
    [InlineData("--bench --moving 100x0", "--moving needs a number of boxes")]
    public void Malformed_command_lines_are_refused_with_a_message(string line, string message)
    {
        // Splitting at spaces turns a row into arguments, so no argument in these rows can itself
        // contain a space.
        Assert.False(Options.TryParse(line.Split(' '), out _, out var err));
        // Only a part of the message is compared, so a row may quote just its telling words.
        Assert.Contains(message, err);
    }

    [Fact]
    public void The_program_exits_with_code_2_on_options_it_cannot_understand()
    {
        // The real stream is kept and put back in the finally block; otherwise a failed assertion
        // would leave later tests writing into this StringWriter.
        var stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try { Assert.Equal(Program.BadOptions, Program.Main(new[] { "--sceen", "Menu" })); }
        finally { Console.SetError(stderr); }
        Assert.Contains("Unknown option \"--sceen\"", captured.ToString());
        Assert.Contains("--help", captured.ToString());
    }
}

/*
 * Feeds made-up frame times to the render scale governor and checks the scale it settles on. `Set`
 * picks a fixed percentage, or automatic with 0, and `Observe` then takes one frame time in
 * milliseconds. In automatic the scale moves by 0.1 between 0.5 and 1, after `DownWindow` slow
 * frames or `UpWindow` frames with time to spare.
 */
using Desktop.Render;

namespace Desktop.Tests;

public class RenderScaleGovernorTests
{
    static RenderScaleGovernor Auto()
    {
        var g = new RenderScaleGovernor();
        g.Set(0);
        return g;
    }

    static void Frames(RenderScaleGovernor g, int n, double ms)
    {
        for (int i = 0; i < n; i++) g.Observe(ms);
    }

    /// <summary>
    /// Percentages are held between 50 and 100, so 20 gives 0.5 and 400 gives 1. The 600 slow
    /// frames of 40 ms must leave a fixed scale alone.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(70, 0.7f)]
    [InlineData(20, 0.5f)]
    [InlineData(400, 1f)]
    public void A_fixed_scale_comes_from_the_setting_and_ignores_frame_times(int percent, float scale)
    {
        var g = new RenderScaleGovernor();
        g.Set(percent);
        Frames(g, 600, 40);
        Assert.False(g.Automatic);
        Assert.Equal(scale, g.Scale, 3);
    }

    [Fact]
    public void Automatic_steps_down_while_frames_are_slow_and_stops_at_half()
    {
        var g = Auto();
        Assert.Equal(1f, g.Scale);
        // One frame short of the window changes nothing; the next one completes it and brings the
        // step.
        Frames(g, RenderScaleGovernor.DownWindow - 1, 60);
        Assert.Equal(1f, g.Scale);
        Frames(g, 1, 60);
        Assert.Equal(0.9f, g.Scale, 3);
        // Each step makes frames quicker, though still slow: it goes on down to half and stops there.
        double ms = 60;
        // Four of these eight windows take the scale from 0.9 to 0.5 and the rest check that it
        // stays there. The last runs at about 26 ms, still slow, so it is the lower limit that
        // stops it. The times must keep falling, as a step that gains nothing is taken back.
        for (int i = 0; i < 8; i++) { ms *= 0.9; Frames(g, RenderScaleGovernor.DownWindow, ms); }
        Assert.Equal(0.5f, g.Scale, 3);
    }

    [Fact]
    public void Automatic_holds_at_sixty_frames_a_second_and_steps_up_only_after_a_long_spare_stretch()
    {
        var g = Auto();
        // Three slow windows, each quicker than the last, give three steps: 0.9, 0.8, 0.7.
        Frames(g, RenderScaleGovernor.DownWindow, 30);
        Frames(g, RenderScaleGovernor.DownWindow, 25);
        Frames(g, RenderScaleGovernor.DownWindow, 20);
        Assert.Equal(0.7f, g.Scale, 3);
        // Exactly on time (vsync): neither slow nor spare, so it stays.
        Frames(g, 1000, 1000.0 / 60);
        Assert.Equal(0.7f, g.Scale, 3);
        // Spare time broken by one slow frame starts the count again.
        Frames(g, RenderScaleGovernor.UpWindow - 1, 8);
        Frames(g, 1, 17);
        Frames(g, RenderScaleGovernor.UpWindow - 1, 8);
        Assert.Equal(0.7f, g.Scale, 3);
        // This frame completes an unbroken run of `UpWindow` quick frames, and only then does the
        // scale rise.
        Frames(g, 1, 8);
        Assert.Equal(0.8f, g.Scale, 3);
        Frames(g, RenderScaleGovernor.UpWindow * 10, 8);
        Assert.Equal(1f, g.Scale, 3);
    }

    [Fact]
    public void A_step_down_that_does_not_speed_frames_up_is_taken_back_and_not_tried_again()
    {
        var g = Auto();
        // Fewer pixels help down to 0.8, then frames stay as slow as they were.
        Frames(g, RenderScaleGovernor.DownWindow, 40);
        Assert.Equal(0.9f, g.Scale, 3);
        Frames(g, RenderScaleGovernor.DownWindow, 30);
        Assert.Equal(0.8f, g.Scale, 3);
        Frames(g, RenderScaleGovernor.DownWindow, 25);
        Assert.Equal(0.7f, g.Scale, 3);
        // The step to 0.7 left frames at 25 ms, as they were at 0.8, so it only cost sharpness and
        // is undone.
        Frames(g, RenderScaleGovernor.DownWindow, 25);
        Assert.Equal(0.8f, g.Scale, 3);
        // Twenty more slow windows must not try 0.7 again, or the picture would keep switching
        // between two sizes.
        Frames(g, RenderScaleGovernor.DownWindow * 20, 25);
        Assert.Equal(0.8f, g.Scale, 3);
        // Choosing the setting again starts afresh.
        g.Set(0);
        Frames(g, RenderScaleGovernor.DownWindow, 40);
        Assert.Equal(0.9f, g.Scale, 3);
    }

    [Fact]
    public void Odd_frame_times_are_ignored()
    {
        var g = Auto();
        // NaN, infinity and negative times must not count as slow frames, or they would lower the
        // scale.
        Frames(g, 200, double.NaN);
        Frames(g, 200, double.PositiveInfinity);
        Frames(g, 200, -5);
        Assert.Equal(1f, g.Scale);
    }
}

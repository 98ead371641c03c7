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
        Frames(g, RenderScaleGovernor.DownWindow - 1, 30);
        Assert.Equal(1f, g.Scale);
        Frames(g, 1, 30);
        Assert.Equal(0.9f, g.Scale, 3);
        Frames(g, RenderScaleGovernor.DownWindow * 20, 30);
        Assert.Equal(0.5f, g.Scale, 3);
    }

    [Fact]
    public void Automatic_holds_at_sixty_frames_a_second_and_steps_up_only_after_a_long_spare_stretch()
    {
        var g = Auto();
        Frames(g, RenderScaleGovernor.DownWindow * 3, 30);
        Assert.Equal(0.7f, g.Scale, 3);
        // Exactly on time (vsync): neither slow nor spare, so it stays.
        Frames(g, 1000, 1000.0 / 60);
        Assert.Equal(0.7f, g.Scale, 3);
        // Spare time broken by one slow frame starts the count again.
        Frames(g, RenderScaleGovernor.UpWindow - 1, 8);
        Frames(g, 1, 17);
        Frames(g, RenderScaleGovernor.UpWindow - 1, 8);
        Assert.Equal(0.7f, g.Scale, 3);
        Frames(g, 1, 8);
        Assert.Equal(0.8f, g.Scale, 3);
        Frames(g, RenderScaleGovernor.UpWindow * 10, 8);
        Assert.Equal(1f, g.Scale, 3);
    }

    [Fact]
    public void Odd_frame_times_are_ignored()
    {
        var g = Auto();
        Frames(g, 200, double.NaN);
        Frames(g, 200, double.PositiveInfinity);
        Frames(g, 200, -5);
        Assert.Equal(1f, g.Scale);
    }
}

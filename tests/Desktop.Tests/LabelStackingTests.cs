using System.Numerics;
using Desktop.Ui;
using Engine;

namespace Desktop.Tests;

public class LabelStackingTests
{
    [Fact]
    public void Labels_that_would_cover_each_other_stack_upward_nearest_staying_put()
    {
        var at = new[] { new Vector2(100, 100), new Vector2(120, 110), new Vector2(130, 90), new Vector2(400, 100) };
        var size = new[] { new Vector2(80, 20), new Vector2(80, 20), new Vector2(80, 20), new Vector2(80, 20) };
        LabelStacking.Separate(at, size);
        Assert.Equal(new Vector2(100, 100), at[0]);
        Assert.Equal(new Vector2(400, 100), at[3]);   // far from the others: left alone
        for (int i = 0; i < at.Length; i++)
            for (int j = i + 1; j < at.Length; j++)
            {
                bool overlap = at[i].X < at[j].X + size[j].X && at[j].X < at[i].X + size[i].X && at[i].Y < at[j].Y + size[j].Y && at[j].Y < at[i].Y + size[i].Y;
                Assert.False(overlap, $"labels {i} and {j} overlap");
            }
        Assert.True(at[1].Y < at[0].Y && at[2].Y < at[1].Y, "the farther ones rise above the nearer");
    }

    static readonly Vector2 Screen = new(1280, 720);
    // The minimap and the objective list at the top left, the pause button at the top right, the prompt bar at the bottom.
    static readonly Rect[] Hud = { new(16, 84, 200, 200), new(16, 16, 440, 56), new(1188, 16, 76, 76), new(40, 674, 1200, 36) };

    static bool Overlap(Vector2 a, Vector2 sa, Rect r) => a.X < r.X + r.Width && r.X < a.X + sa.X && a.Y < r.Y + r.Height && r.Y < a.Y + sa.Y;

    static void AssertWholeAndClear(Vector2[] at, Vector2[] size, bool[] shown, Rect[] keepOut)
    {
        for (int i = 0; i < at.Length; i++)
        {
            if (!shown[i]) continue;
            Assert.True(at[i].X >= 0 && at[i].Y >= 0 && at[i].X + size[i].X <= Screen.X && at[i].Y + size[i].Y <= Screen.Y, $"label {i} at {at[i]} leaves the screen");
            foreach (var r in keepOut) Assert.False(Overlap(at[i], size[i], r), $"label {i} at {at[i]} lies under {r}");
            for (int j = 0; j < i; j++)
                if (shown[j]) Assert.False(Overlap(at[i], size[i], new Rect(at[j].X, at[j].Y, size[j].X, size[j].Y)), $"labels {i} and {j} overlap");
        }
    }

    [Theory]
    [InlineData(-150f, 300f)]     // half off the left edge
    [InlineData(-4000f, 400f)]    // someone far off to the left of the view: pinned at the edge
    [InlineData(1240f, 500f)]     // off the right edge
    [InlineData(5000f, -900f)]    // far off to the right and above
    [InlineData(700f, -30f)]      // over the top edge
    [InlineData(60f, 150f)]       // right on the minimap
    [InlineData(600f, 680f)]      // on the prompt bar at the bottom
    [InlineData(1200f, 30f)]      // under the pause button
    public void A_label_is_kept_whole_on_the_screen_and_off_the_hud_near_where_it_hangs(float x, float y)
    {
        var at = new[] { new Vector2(x, y) };
        var size = new[] { new Vector2(120, 30) };
        var shown = new bool[1];
        LabelStacking.Fit(at, size, Screen, Hud, shown);
        Assert.True(shown[0]);
        AssertWholeAndClear(at, size, shown, Hud);
        // Pinned beside where it wanted to be, not thrown across the screen.
        var wanted = new Vector2(Math.Clamp(x, 0, Screen.X - 120), Math.Clamp(y, 0, Screen.Y - 30));
        Assert.True(Vector2.Distance(wanted, at[0]) < 260, $"moved to {at[0]}, wanted near {wanted}");
    }

    [Fact]
    public void A_label_already_clear_stays_where_it_hangs()
    {
        var at = new[] { new Vector2(600, 300) };
        var shown = new bool[1];
        LabelStacking.Fit(at, new[] { new Vector2(120, 30) }, Screen, Hud, shown);
        Assert.Equal(new Vector2(600, 300), at[0]);
        Assert.True(shown[0]);
    }

    [Fact]
    public void A_crowd_at_the_edge_and_by_the_minimap_keeps_every_label_whole_apart_and_off_the_hud()
    {
        // A line-up seen from its end: names bunched at the left edge, some over the minimap, some off the screen.
        var at = new Vector2[14];
        var size = new Vector2[14];
        for (int i = 0; i < at.Length; i++)
        {
            at[i] = new Vector2(-60 + 25 * i, 120 + 12 * (i % 5));
            size[i] = new Vector2(100 + 10 * (i % 3), 28);
        }
        var shown = new bool[at.Length];
        LabelStacking.Separate(at, size);
        LabelStacking.Fit(at, size, Screen, Hud, shown);
        Assert.All(shown, Assert.True);
        AssertWholeAndClear(at, size, shown, Hud);
    }

    [Fact]
    public void A_label_with_no_free_place_is_left_out_rather_than_drawn_over_the_hud()
    {
        var wall = new[] { new Rect(0, 0, 1280, 720) };
        var at = new[] { new Vector2(600, 300) };
        var shown = new bool[1];
        LabelStacking.Fit(at, new[] { new Vector2(120, 30) }, Screen, wall, shown);
        Assert.False(shown[0]);
    }
}

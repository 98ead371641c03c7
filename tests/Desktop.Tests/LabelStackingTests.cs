using System.Numerics;
using Desktop.Ui;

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
}

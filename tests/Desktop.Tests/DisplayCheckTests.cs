/*
 * Checks the text shown when no window can open, and the rule that tells a checkout from an
 * unpacked copy. The first test compares the player's text with the developer's for each obstacle.
 * The second builds a throwaway folder tree and asks which folder counts as running from source.
 * The first passes that answer in by hand, so neither test depends on the other.
 */
using Desktop.Window;

namespace Desktop.Tests;

/// <summary>Without a window the player reads what is missing and what to install; the developer's way round it only in a checkout.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(DisplayCheck.Obstacle.NoDisplay, "desktop session", true)]
    [InlineData(DisplayCheck.Obstacle.WaylandOnly, "apt install xwayland", true)]
    [InlineData(DisplayCheck.Obstacle.DisplayRefused, "\":1\"", true)]
    [InlineData(DisplayCheck.Obstacle.NoX11Library, "apt install libx11-6", false)]
    [InlineData(DisplayCheck.Obstacle.NoOpenGlLibrary, "apt install libgl1", false)]
    public void The_message_names_what_is_missing_and_the_xvfb_hint_is_for_a_checkout_only(DisplayCheck.Obstacle obstacle, string names, bool devHint)
    {
        var player = DisplayCheck.Message(obstacle, ":1", fromSource: false);
        Assert.Contains(names, player);
        Assert.DoesNotContain("xvfb", player);
        Assert.DoesNotContain("dotnet", player);
        Assert.DoesNotContain("--headless", player);

        var developer = DisplayCheck.Message(obstacle, ":1", fromSource: true);
        // The developer's text has to begin with the whole player text, so the hint can only
        // follow it.
        Assert.StartsWith(player, developer);
        Assert.Equal(devHint, developer.Contains("xvfb-run -a dotnet run -c Release --project src/Desktop"));
    }

    [Fact]
    public void A_program_in_a_build_folder_of_the_checkout_runs_from_source_and_an_unpacked_one_does_not()
    {
        var root = Directory.CreateTempSubdirectory("patrolcity-display-").FullName;
        try
        {
            // Only the shape of build output is made, three levels below the project file. The
            // unpacked folder shares the same root, so a project file elsewhere in the tree must
            // not count.
            var bin = Directory.CreateDirectory(Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0")).FullName;
            File.WriteAllText(Path.Combine(root, "src", "Desktop", "Desktop.csproj"), "<Project />");
            var unpacked = Directory.CreateDirectory(Path.Combine(root, "PatrolCity-1.0.0-linux-x64")).FullName;
            Assert.True(DisplayCheck.RunningFromSource(bin));
            Assert.False(DisplayCheck.RunningFromSource(unpacked));
        }
        finally { Directory.Delete(root, true); }
    }
}

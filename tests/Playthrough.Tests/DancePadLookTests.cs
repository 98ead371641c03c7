/*
 * Plays the dance level until its first prompt is lit, compares each pad's colour, arrow, ring and
 * lit state with currentval, then answers the prompt and expects the rings to go out.
 */
using Engine;
using Game.Levels;
using Game.Testing;

namespace Playthrough.Tests;

/// <summary>The dance pads tell themselves apart and show the lit one by more than colour.</summary>
public class DancePadLookTests
{
    [Fact]
    public void Each_pad_keeps_its_own_hue_and_arrow_and_only_the_lit_one_wears_its_ring()
    {
        using var bot = new Bot(Stage.LevelNumber("DanceOff"));
        var root = bot.Scene.FindByPath("/DanceOff/DanceGame")!;
        bot.PlayUntil(() => root.ActiveInHierarchy, 200);
        var game = root.GetComponent<Lvl7scr>()!;
        // The first prompt lights 3 s after the dance game becomes active, so 3.1 s of frames ends
        // just inside its window.
        for (int i = 0; i < (int)(3.1f / Bot.FrameTime); i++) bot.Frame();
        Assert.True(game.canpress);

        // Alpha is left out, so a dimmed pad and a lit one are compared by hue alone.
        var hues = new HashSet<(float, float, float)>();
        string[] arrows = ["arrow-left", "arrow-up", "arrow-down", "arrow"];
        for (int i = 0; i < game.buttons.Length; i++)
        {
            var c = game.buttons[i].GetComponent<Image>()!.color;
            hues.Add((MathF.Round(c.r, 2), MathF.Round(c.g, 2), MathF.Round(c.b, 2)));
            Assert.Equal(arrows[i], game.buttons[i].Transform.Find("Arrow")!.GetComponent<Image>()!.sprite!.name);
            Assert.Equal(i == game.currentval, game.rings[i].ActiveSelf);
            Assert.Equal(i == game.currentval, game.IsLit(i));
        }
        Assert.Equal(4, hues.Count);
        Assert.DoesNotContain((1f, 1f, 1f), hues);

        // The keys follow the order of the pads, so currentval picks the matching one.
        bot.Runtime.Input.TapKey(new[] { Key.Left, Key.Up, Key.Down, Key.Right }[game.currentval]);
        bot.Frame();
        Assert.All(game.rings, r => Assert.False(r.ActiveSelf));
    }
}

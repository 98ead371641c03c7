using Desktop.Ui;
using Engine;
using Game;
using Game.Testing;

namespace Desktop.Tests;

/// <summary>A toast (the Share and Rate notices among them) covers none of the main menu's logo, title or buttons.</summary>
public class ToastPlacementTests
{
    [Fact]
    public void A_toast_sits_clear_of_the_main_menu_s_logo_title_and_buttons()
    {
        var stage = new Stage();
        stage.Load(SceneNames.Menu);
        stage.Frames(2);
        // Two lines of toast text (about 24 each) and the padding round them.
        float top = UiRenderer.ToastTop, bottom = top + 2 * 24f + 24f;
        foreach (var name in new[] { "Badge", "Title", "Subtitle", "Play", "Rate", "Share", "Settings" })
        {
            var r = stage.Get<UIRect>("/MenuCanvas/" + name).Resolve();
            Assert.False(r.Y < bottom && top < r.YMax, $"a toast from {top} to {bottom} covers {name} ({r.Y} to {r.YMax})");
        }
    }
}

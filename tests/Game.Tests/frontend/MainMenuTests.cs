/*
 * Drives the main menu by calling its methods directly, and reads the outcome from the popup, the
 * active scene, the recorded advert requests and the app's record of quitting, opened pages and
 * notices. The Menu helper writes the given settings text into a temporary content folder, builds
 * the scene, starts it and runs a frame. The store page address is read from that text, with a
 * built-in address as the fallback.
 */
using Engine;
using Game.Frontend;
using Game.Platform;

namespace Game.Tests.Frontend;

public class MainMenuTests
{
    sealed class Menu
    {
        public readonly FrontendWorld World;
        public menu Behaviour = null!;
        public SceneObject Popup = null!;

        /// <summary>
        /// Null means that no data file is written at all, which differs from a file without a
        /// usable address.
        /// </summary>
        public Menu(string? settingsYaml = "storePage: https://patrolcity.example.com/store\n")
        {
            World = new FrontendWorld(scene =>
            {
                var root = scene.CreateObject("Menu");
                Behaviour = root.AddComponent<menu>();
                // Created hidden, so that an active popup later proves that exit opened it.
                Popup = scene.CreateObject("ExitPopup", root.Transform, active: false);
                Behaviour.exitpopup = Popup;
            }, new RuntimeOptions { InMemoryPrefs = true, ContentFolder = FrontendWorld.TempFolder(settingsYaml) });
            // Clock and orientation are set to values the menu must change, and before Start, so
            // the defaults cannot make the test pass.
            World.Runtime.Time.TimeScale = 0.5f;
            World.Runtime.Screen.Orientation = ScreenOrientation.Portrait;
            World.Start();
            World.Frames(1);
        }
    }

    [Fact]
    public void The_menu_restarts_the_clock_and_turns_the_screen_landscape()
    {
        var m = new Menu();
        Assert.Equal(1f, m.World.Runtime.Time.TimeScale);
        Assert.Equal(ScreenOrientation.LandscapeLeft, m.World.Runtime.Screen.Orientation);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]   // adverts switched off in settings: no advert to show
    [InlineData(1, true, false)]    // the first play of a run: nothing has been played yet, the service declines
    public void Play_asks_for_the_play_advert_and_leads_to_the_level_selection_either_way(int adverts, bool paced, bool shown)
    {
        var m = new Menu();
        // The test and the menu must get the same service for one runtime: the pacing set here
        // governs the menu's request, which is read back below.
        AdvertService.For(m.World.Runtime).Paced = paced;
        m.World.Prefs.SetInt(GameSettings.Adverts, adverts);
        m.Behaviour.play();
        m.World.Frames(1);

        // A request is recorded even when no advert is shown, so this checks both that play asked
        // just once and what came of it.
        var request = Assert.Single(AdvertService.For(m.World.Runtime).Requests);
        Assert.Equal((AdvertKind.Interstitial, 3, shown), (request.Kind, request.Placement, request.Shown));
        Assert.Equal("levelselecion", m.World.ActiveScene);
    }

    [Fact]
    public void A_close_routine_started_before_a_second_exit_still_closes_the_popup_on_time()
    {
        var m = new Menu();
        m.Behaviour.exit();
        Assert.True(m.Popup.ActiveSelf);
        Assert.Equal((AdvertKind.Interstitial, 0), (AdvertService.For(m.World.Runtime).Requests[0].Kind, AdvertService.For(m.World.Runtime).Requests[0].Placement));

        // Starts a close that takes about a second. The second exit, at 0.5 s, neither cancels nor
        // restarts it: the popup is still open at 0.9 s and closed at 1.05 s.
        m.Behaviour.exitno();
        m.World.Seconds(0.5f);
        m.Behaviour.exit();
        Assert.True(m.Popup.ActiveSelf);
        m.World.Seconds(0.4f);
        Assert.True(m.Popup.ActiveSelf);

        m.World.Seconds(0.15f);
        Assert.False(m.Popup.ActiveSelf);
    }

    [Fact]
    public void Yes_quits_the_game()
    {
        var m = new Menu();
        m.Behaviour.exit();
        m.Behaviour.exityes();
        Assert.True(m.World.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Rate_opens_the_store_page_from_the_data_file()
    {
        // The comment line, the quotes and the trailing spaces must not end up in the opened
        // address.
        var m = new Menu("# the store\nstorePage: \"https://store.example.org/patrol-city\"  \n");
        m.Behaviour.rateus();
        Assert.Equal(new[] { "https://store.example.org/patrol-city" }, m.World.Runtime.App.OpenedUrls);
        Assert.Equal(StorePage.OpeningNotice, m.World.Runtime.App.Toast);
    }

    [Theory]
    [InlineData("storePage: file:///etc/passwd\n")]
    [InlineData("storePage: javascript:alert(1)\n")]
    [InlineData("storePage: ftp://store.example.org/game\n")]
    public void Rate_refuses_an_address_that_is_not_a_web_page(string yaml)
    {
        var m = new Menu(yaml);
        m.Behaviour.rateus();
        // An address with another scheme is refused outright; the built-in page is not opened in
        // its place.
        Assert.Empty(m.World.Runtime.App.OpenedUrls);
        Assert.Equal(StorePage.FailedNotice, m.World.Runtime.App.Toast);
        Assert.True(m.World.Runtime.Log.Contains("only http and https"));
    }

    /// <summary>
    /// Three ways to have no address: no file, a file without the entry, and text that does not
    /// parse because its bracket is never closed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("other: 1\n")]
    [InlineData("storePage: [broken\n")]
    public void Without_a_usable_data_file_the_built_in_store_page_is_used_and_reported(string? yaml)
    {
        var m = new Menu(yaml);
        m.Behaviour.rateus();
        Assert.Equal(new[] { StorePage.Fallback }, m.World.Runtime.App.OpenedUrls);
        Assert.True(m.World.Runtime.Log.Contains("the store page address is " + StorePage.Fallback));
    }
}

/*
 * Drives AdvertService through scene changes and simulated time, and reads each request's Shown
 * flag to see which adverts were let through. World starts in an empty Menu scene and fetches the
 * service there, so it can watch the level scene "1" being entered and left. PlayALevel makes that
 * round trip, which an unasked advert needs before it may show. The last test puts an advert over
 * a live scene to check the clock and the keys.
 */
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>How the house advert service paces the adverts nobody asked for, and what it holds while one is up.</summary>
public class AdvertPacingTests
{
    static (Runtime rt, AdvertService ads) World()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register("Menu", _ => { });
        rt.Scenes.Register("1", _ => { });
        rt.Scenes.LoadNow("Menu");
        return (rt, AdvertService.For(rt));
    }

    static void PlayALevel(Runtime rt)
    {
        rt.Scenes.LoadNow("1");
        rt.RunFrames(3);
        rt.Scenes.LoadNow("Menu");
    }

    [Fact]
    public void Nothing_interrupts_before_a_first_level_is_played_and_then_no_sooner_than_the_gap()
    {
        var (rt, ads) = World();
        ads.ShowInterstitial(3);
        rt.Scenes.LoadNow("1");
        ads.ShowInterstitial(0);   // in the first level: still nothing played to its end
        // Refused requests are recorded too, with Shown false, so the list holds both attempts.
        Assert.Equal(new[] { false, false }, ads.Requests.Select(r => r.Shown));

        rt.Scenes.LoadNow("Menu");   // the level was left: one has been played
        ads.ShowInterstitial(3);
        Assert.True(ads.IsShowing);
        ads.Close();
        // Stops five seconds short of the gap, where a request must fail; the six seconds that
        // follow bring it one second past, where the next one succeeds.
        rt.RunFor(ads.Config.minGapSeconds - 5, 0.1f);
        ads.ShowInterstitial(1);
        Assert.False(ads.Requests[^1].Shown);
        rt.RunFor(6, 0.1f);
        ads.ShowInterstitial(1);
        Assert.True(ads.Requests[^1].Shown);
    }

    [Fact]
    public void A_service_first_asked_for_inside_the_game_scene_counts_leaving_it_as_a_level_played()
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rt.Scenes.Register("Menu", _ => { });
        rt.Scenes.Register("1", _ => { });
        rt.Scenes.LoadNow("1");
        // The service is created only after "1" is loaded, so it has to take the running scene
        // into account. Loading "1" again then counts as leaving it, with no Menu in between.
        var ads = AdvertService.For(rt);
        ads.ShowInterstitial(0);
        Assert.False(ads.IsShowing);
        rt.Scenes.LoadNow("1");   // retry: the level was played once
        ads.ShowInterstitial(0);
        Assert.True(ads.IsShowing);
    }

    [Fact]
    public void A_video_the_player_asks_for_shows_in_a_fresh_run_but_one_standing_in_for_a_card_is_paced()
    {
        var (rt, ads) = World();
        ads.LoadRewardedVideo(0);
        rt.RunFor(2, 0.1f);
        ads.ShowRewardedVideo(0);
        // The video was loaded and given two seconds, and the same placement shows on the next
        // call without another load. What refuses it here is the pacing, not a missing video.
        Assert.False(ads.Requests[^1].Shown);
        ads.ShowRewardedVideo(0, asked: true);
        Assert.True(ads.Requests[^1].Shown);
        ads.Close();
        // An advert the player asked for does not start the gap.
        PlayALevel(rt);
        ads.ShowInterstitial(2);
        Assert.True(ads.Requests[^1].Shown);
    }

    [Fact]
    public void The_gap_is_read_from_the_data_file()
    {
        var config = AdvertConfigFile.Parse("minGapSeconds: 30\nplacements:\n  - index: 0\n", "adverts.yaml");
        Assert.Equal(30f, config.minGapSeconds);
        // Without the key the gap falls back to 90 seconds, while a value that is not a number is
        // an error instead of a silent default.
        Assert.Equal(90f, AdvertConfigFile.Parse("placements: []\n", "adverts.yaml").minGapSeconds);
        Assert.Throws<FormatException>(() => AdvertConfigFile.Parse("minGapSeconds: soon\nplacements: []\n", "adverts.yaml"));
    }

    /// <summary>
    /// Reads the key straight from Input in Update, a second route beside the ButtonKey on the
    /// button, so both ways for a key to reach the game are covered.
    /// </summary>
    sealed class KeyReader : Behaviour
    {
        public int presses;
        protected override void Update() { if (Input.GetKeyDown(Key.E)) presses++; }
    }

    [Fact]
    public void While_an_advert_is_up_the_game_clock_stands_still_and_keys_reach_nothing_below_it()
    {
        var (rt, ads) = World();
        PlayALevel(rt);
        var reader = rt.Scene!.CreateObject("Reader").AddComponent<KeyReader>();
        var button = rt.Scene.CreateObject("Action");
        button.AddComponent<Canvas>();
        button.AddComponent<UIRect>();
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        button.AddComponent<ButtonKey>().key = Key.E;
        rt.RunFrames(2);

        ads.ShowInterstitial(0);
        float before = rt.Time.Time;
        // Half a second of frames with a tap in each. The game time must come out exactly equal,
        // not merely close, because no frame may advance it.
        for (int i = 0; i < 30; i++)
        {
            rt.Input.TapKey(Key.E);
            rt.Frame(1 / 60f);
        }
        Assert.True(ads.IsShowing);
        Assert.Equal(before, rt.Time.Time);
        Assert.Equal((0, 0), (reader.presses, clicks));

        ads.Close();
        rt.Input.TapKey(Key.E);
        rt.Frame(1 / 60f);
        Assert.True(rt.Time.Time > before);
        // One click after one new tap: the thirty taps made under the advert were dropped, not
        // kept for later.
        Assert.Equal(1, clicks);
    }
}

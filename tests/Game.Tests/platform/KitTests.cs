/*
 * Checks the screen fader, the advert service with its placement file, and the minimap, each in a
 * small scene made by World. Tests drive the Runtime by hand with RunFor or RunFrames, so a timer
 * moves only by the time a test gives it. The waits are chosen just before or after a limit, which
 * is why changing a duration often means changing the sums around it. Advert tests get the service
 * through AdvertService.For with the same runtime that World prepared.
 */
using System.Numerics;
using Engine;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Platform;

public class KitTests
{
    /// <summary>
    /// Gives a runtime with one open scene, and a second one named "other" for the tests that
    /// change scene.
    /// </summary>
    static (Runtime rt, Scene s) World()
    {
        var stage = new Stage().WithStandIns("other").Code(_ => { }, "s");
        // The kit's own mechanics; how the service paces adverts is pinned in AdvertPacingTests.
        AdvertService.For(stage.Runtime).Paced = false;
        return (stage.Runtime, stage.Scene);
    }

    [Fact]
    public void Fades_queue_and_each_runs_its_full_time_on_real_time()
    {
        var (rt, s) = World();
        var o = s.CreateObject("Fader");
        var img = o.AddComponent<Image>();
        var fader = o.AddComponent<ScreenFader>();
        // Stops game time altogether, so fades can progress only on real time.
        rt.Time.TimeScale = 0f;
        fader.FadeOut(1f);
        // Queued behind the first fade. Alpha goes 1 to 0 in the first second and back to 1 in the
        // next half: 0.5 at 0.5 s, 0 at 1 s, 0.5 at 1.25 s and 1 by 1.55 s.
        fader.FadeIn(0.5f);
        rt.RunFor(0.5f, 0.02f);
        Assert.Equal(0.5f, fader.Alpha, 1);
        Assert.Equal(fader.Alpha, img.color.a, 3);
        rt.RunFor(0.5f, 0.02f);
        Assert.Equal(0f, fader.Alpha, 1);
        rt.RunFor(0.25f, 0.02f);
        Assert.Equal(0.5f, fader.Alpha, 1);
        rt.RunFor(0.3f, 0.02f);
        Assert.Equal(1f, fader.Alpha);
        Assert.False(fader.IsFading);
    }

    [Fact]
    public void A_fade_in_on_a_covered_screen_holds_for_its_time_before_the_next()
    {
        var (rt, s) = World();
        var fader = s.CreateObject("Fader").AddComponent<ScreenFader>();
        // Alpha is already 1, so this fade changes nothing to see, yet it must still use up its
        // second. At 1.6 s the fade out has run 0.6 s and alpha is near 0.4.
        fader.FadeIn(1f);
        fader.FadeOut(1f);
        rt.RunFor(0.9f, 0.02f);
        Assert.Equal(1f, fader.Alpha);
        rt.RunFor(0.7f, 0.02f);
        Assert.InRange(fader.Alpha, 0.3f, 0.6f);
    }

    [Fact]
    public void A_rewarded_video_needs_its_load_time_and_pays_out_only_when_run_to_its_end()
    {
        var (rt, s) = World();
        var ads = AdvertService.For(rt);
        int paid = 0;
        ads.RewardedVideoCompleted += () => paid++;
        Assert.False(ads.IsRewardedVideoAvailable(0));
        ads.LoadRewardedVideo(0);
        Assert.False(ads.IsRewardedVideoAvailable(0));
        // The margin of 0.05 s carries the run past the load time in spite of the 0.02 s steps.
        rt.RunFor(ads.Config.Find(0)!.loadSeconds + 0.05f, 0.02f);
        Assert.True(ads.IsRewardedVideoAvailable(0));
        ads.ShowRewardedVideo(0);
        // Showing uses up the loaded video; another would need a new load.
        Assert.False(ads.IsRewardedVideoAvailable(0));
        var overlay = s.FindObjectOfType<AdvertOverlay>();
        Assert.NotNull(overlay);
        rt.RunFor(ads.ShowingLength * 0.5f, 0.02f);
        var fill = overlay!.SceneObject.Transform.Find("Card/Progress/Fill")!.SceneObject.GetComponent<Image>()!;
        Assert.InRange(fill.fillAmount, 0.4f, 0.6f);
        // Halfway through nothing may be paid yet; the reward belongs to the end of the video.
        Assert.Equal(0, paid);
        rt.RunFor(ads.ShowingLength * 0.5f + 0.1f, 0.02f);
        Assert.Equal(1, paid);
        Assert.False(ads.IsShowing);
        // The overlay gets one more frame to leave the scene before it is looked for.
        rt.RunFrames(1);
        Assert.Null(s.FindObjectOfType<AdvertOverlay>());
    }

    /// <summary>
    /// A handler that belongs to a scene object, unlike the lambdas in the other tests, so it can
    /// leave together with its scene.
    /// </summary>
    sealed class Subscriber : Behaviour
    {
        public int paid;
        public void Paid() => paid++;
    }

    [Fact]
    public void A_handler_whose_behaviour_left_with_its_scene_is_dropped_not_called()
    {
        var (rt, s) = World();
        var ads = AdvertService.For(rt);
        var sub = s.CreateObject("Listener").AddComponent<Subscriber>();
        // Passing the method itself makes sub the delegate's target, which lets the service tell
        // whose handler it is.
        ads.RewardedVideoCompleted += sub.Paid;
        rt.Scenes.Load("other");
        rt.RunFrames(1);
        ads.LoadRewardedVideo(0);
        rt.RunFor(2f, 0.02f);
        ads.ShowRewardedVideo(0);
        rt.RunFor(ads.ShowingLength + 0.1f, 0.02f);
        Assert.Equal(0, sub.paid);
        // The handler must be gone from the list, not merely skipped, or dead subscribers would
        // pile up from scene to scene.
        Assert.Equal(0, ads.CompletedHandlerCount);
    }

    [Fact]
    public void Closing_a_video_early_pays_nothing_and_the_close_button_works_by_click()
    {
        var (rt, s) = World();
        var ads = AdvertService.For(rt);
        int paid = 0;
        ads.RewardedVideoCompleted += () => paid++;
        ads.LoadRewardedVideo(1);
        rt.RunFor(2f, 0.02f);
        ads.ShowRewardedVideo(1);
        rt.RunFor(1f, 0.02f);
        var close = s.FindObjectOfType<AdvertOverlay>()!.SceneObject.Transform.Find("Card/Close")!.SceneObject.GetComponent<Button>()!;
        close.Click();
        // Runs well on after the close, so a reward that came late would be caught too.
        rt.RunFor(10f, 0.02f);
        Assert.Equal(0, paid);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void An_advert_on_screen_follows_the_player_into_the_next_scene()
    {
        var (rt, _) = World();
        var ads = AdvertService.For(rt);
        ads.ShowInterstitial(2);
        rt.Scenes.Load("other");
        rt.RunFrames(1);
        Assert.Equal("other", rt.Scenes.ActiveName);
        // Looks in rt.Scene, the scene now active; the one World returned has been left behind.
        Assert.NotNull(rt.Scene!.FindObjectOfType<AdvertOverlay>());
        rt.RunFor(ads.ShowingLength + 0.1f, 0.02f);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void With_adverts_off_nothing_loads_or_shows()
    {
        var (rt, s) = World();
        // Set after World has already asked for the service, so the setting must count even when
        // it changes later.
        rt.Prefs.SetInt(AdvertService.SettingKey, 0);
        var ads = AdvertService.For(rt);
        ads.LoadRewardedVideo(0);
        rt.RunFor(3f, 0.02f);
        Assert.False(ads.IsRewardedVideoAvailable(0));
        ads.ShowRewardedVideo(0);
        ads.ShowInterstitial(0);
        Assert.False(ads.IsShowing);
        Assert.Null(s.FindObjectOfType<AdvertOverlay>());
        Assert.Equal(2, ads.Requests.Count);
    }

    [Fact]
    public void The_placement_file_is_read_and_its_mistakes_name_the_line()
    {
        var c = AdvertConfigFile.Parse("placements:\n  - index: 3\n    rewarded: false\n    videoSeconds: 2.5\n    color: \"#FF0000\"\n", "ads.yaml");
        var p = Assert.Single(c.placements);
        Assert.Equal((3, false, 2.5f, 1f), (p.index, p.rewarded, p.videoSeconds, p.color.r));
        // The unknown key stands on the third line of the text, which is the number the message
        // must carry. An index of 7 is refused below in the same way.
        var e = Assert.Throws<FormatException>(() => AdvertConfigFile.Parse("placements:\n  - index: 1\n    speed: 2\n", "ads.yaml"));
        Assert.Contains("ads.yaml:3", e.Message);
        Assert.Throws<FormatException>(() => AdvertConfigFile.Parse("placements:\n  - index: 7\n", "ads.yaml"));
    }

    [Fact]
    public void The_shipped_placement_file_configures_all_five_placements()
    {
        var (rt, _) = World();
        var config = AdvertService.For(rt).Config;
        for (int i = 0; i < 5; i++) Assert.NotNull(config.Find(i));
        // A file that loads with warnings would fail here, even if all five placements were found.
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_minimap_follows_the_player_from_above_and_marks_the_active_checkpoint()
    {
        var (rt, s) = World();
        var canvas = s.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var mapObj = s.CreateObject("Minimap", canvas.Transform);
        var rect = mapObj.AddComponent<UIRect>();
        rect.size = new Vector2(200, 200);
        var image = mapObj.AddComponent<CameraImage>();
        var marker = s.CreateObject("Marker", mapObj.Transform).AddComponent<UIRect>();
        marker.size = new Vector2(26, 26);
        var camObj = s.CreateObject("MapCamera");
        var mapCam = camObj.AddComponent<Camera>();
        var player = s.CreateObject("Hero").Transform;
        player.Position = new Vector3(5, 0, 5);
        var cp = s.CreateObject("CP1");
        // The map is never handed this object. The tag alone marks it as the checkpoint, and
        // taking the tag away at the end hides the marker.
        cp.Tag = "CP";
        cp.Transform.Position = new Vector3(5, 0, 15);

        var map = mapObj.AddComponent<NavigationHud>();
        map.mapCamera = mapCam;
        map.mapImage = image;
        map.checkpointMarker = marker;
        map.player = player;
        map.viewSize = 40f;
        rt.RunFrames(1);

        Assert.Same(mapCam, image.source);
        Assert.True(mapCam.targetTextureOnly && mapCam.orthographic);
        Assert.Equal(new Vector3(5, 60, 5), camObj.Transform.Position);
        Assert.True(map.MarkerShown);
        // Ten units ahead on a forty-unit map of 200 pixels: fifty pixels above the centre.
        Assert.Equal(0f, map.MarkerOffset.X, 1);
        // Y grows downward on the canvas, so a checkpoint ahead gives a negative offset.
        Assert.Equal(-50f, map.MarkerOffset.Y, 1);

        // 495 units ahead, far beyond the 20 units that the map shows on each side of the player.
        cp.Transform.Position = new Vector3(5, 0, 500);
        rt.RunFrames(1);
        // Stuck to the rim, whole inside the round map: 100 pixels across its middle, less the marker's half and one.
        Assert.Equal(86f, map.MarkerOffset.Length(), 1);

        cp.Tag = "Untagged";
        rt.RunFrames(1);
        Assert.False(marker.SceneObject.ActiveSelf);
    }
}

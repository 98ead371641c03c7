/*
 * Drives the level flows of GameManager (start, pause, resume, win, loss, retry, home, skip video,
 * next level) in a simulated level and checks the adverts, popups, saved preferences, scenes and
 * time scale they leave behind. Most tests begin from Level or Unpaced, which play the
 * introduction, confirm the start and close the advert, so play is running with a clear screen. A
 * test then calls a flow on f.GM and steps simulated time with Seconds or Frames, because popups
 * and scene changes come later than the call. Advert requests are counted against a number taken
 * just before the flow, as starting the level has already made some. The fixture begins with
 * picked level and highest open level both at 2, played in scene "1".
 */
using Engine;
using Game.Control;
using Game.Platform;
using Game.Tests.Mission;

namespace Game.Tests.Control;

public class GameManagerTests
{
    /// <summary>A started level whose rewarded placements are ready only where <paramref name="ready"/> says.</summary>
    static LevelFixture Level(params int[] ready) => Level(false, ready);

    /// <summary>
    /// The rewarded flags are overwritten before the introduction is played, so the request made by
    /// the start already sees them. An empty ready list leaves no placement rewarded. The closing
    /// step at the end matters: an advert left up from the start would still be showing when the
    /// test makes its own request.
    /// </summary>
    static LevelFixture Level(bool developer, params int[] ready)
    {
        var f = new LevelFixture(new() { developer = developer });
        foreach (var p in f.Adverts.Config.placements) p.rewarded = ready.Contains(p.index);
        f.PlayIntroductionAndStart();
        f.Adverts.Close();
        return f;
    }

    /// <summary>The same, with the advert service showing whatever is asked: for the tests that pin each flow's chain (the pacing has tests of its own).</summary>
    static LevelFixture Unpaced(params int[] ready)
    {
        var f = Level(ready);
        f.Adverts.Paced = false;
        return f;
    }

    /// <summary>
    /// Each row gives a flow, the placements with a rewarded video ready, and the one request
    /// expected. For onFail, nothing ready ends in interstitial 4, while 0, 1 and 4 ready give
    /// rewarded 4. For onVideoSkip, 1 and 2 ready give rewarded 1, 0 and 4 ready give rewarded 0,
    /// and nothing ready gives interstitial 1. The onHome row with 0 and 1 ready still expects an
    /// interstitial.
    /// </summary>
    public static TheoryData<string, int[], AdvertKind, int> Chains => new()
    {
        { nameof(GameManager.onSuccess), new int[0], AdvertKind.Interstitial, 3 },
        { nameof(GameManager.onFail), new int[0], AdvertKind.Interstitial, 4 },
        { nameof(GameManager.OnPause), new int[0], AdvertKind.Interstitial, 1 },
        { nameof(GameManager.OnResume), new int[0], AdvertKind.Interstitial, 2 },
        { nameof(GameManager.StartOK), new int[0], AdvertKind.Interstitial, 0 },
        { nameof(GameManager.onReload), new int[0], AdvertKind.Interstitial, 4 },
        { nameof(GameManager.onHome), new int[0], AdvertKind.Interstitial, 1 },
        { nameof(GameManager.onVideoSkip), new int[0], AdvertKind.Interstitial, 1 },
        { nameof(GameManager.onSuccess), new[] { 3, 4 }, AdvertKind.Rewarded, 3 },
        { nameof(GameManager.onFail), new[] { 0, 1, 4 }, AdvertKind.Rewarded, 4 },
        { nameof(GameManager.OnPause), new[] { 2, 3, 4 }, AdvertKind.Rewarded, 2 },
        { nameof(GameManager.onHome), new[] { 0, 1 }, AdvertKind.Interstitial, 1 },
        { nameof(GameManager.onVideoSkip), new[] { 1, 2 }, AdvertKind.Rewarded, 1 },
        { nameof(GameManager.onVideoSkip), new[] { 0, 4 }, AdvertKind.Rewarded, 0 },
    };

    /// <summary>
    /// Pacing is off here, so the request recorded is also shown, and the last assert can demand
    /// that. With pacing on, the service could decline it and the chain could not be told from the
    /// pacing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_flow_makes_exactly_one_show_request_down_its_fallback_chain(string flow, int[] ready, AdvertKind kind, int placement)
    {
        var f = Unpaced(ready);
        f.Seconds(2.5f);
        int before = f.Adverts.Requests.Count;
        // GetMethod finds public methods only, and Invoke with null passes no arguments, so a flow
        // listed in Chains must stay public, parameterless and without overloads. The names come
        // from nameof, so renaming a flow is caught when the tests are built.
        typeof(GameManager).GetMethod(flow)!.Invoke(f.GM, null);
        // Exactly one more: a chain that tried its options by sending a request for each would
        // raise the count by more than one.
        Assert.Equal(before + 1, f.Adverts.Requests.Count);
        var r = f.Adverts.Requests[^1];
        Assert.Equal((kind, placement, true), (r.Kind, r.Placement, r.Shown));
    }

    /// <summary>
    /// The same ready set, only placement 2, gives a rewarded advert on pause and an interstitial
    /// on resume, so a choice made for one flow must not be carried over to the next. The pause's
    /// advert is closed in between, so that resume makes its request with nothing showing.
    /// </summary>
    [Fact]
    public void Availability_is_asked_anew_at_each_step()
    {
        var f = Unpaced(2);
        f.Seconds(2.5f);
        f.GM.OnPause();
        Assert.Equal((AdvertKind.Rewarded, 2), (f.Adverts.Requests[^1].Kind, f.Adverts.Requests[^1].Placement));
        f.Adverts.Close();
        f.GM.OnResume();
        Assert.Equal((AdvertKind.Interstitial, 2), (f.Adverts.Requests[^1].Kind, f.Adverts.Requests[^1].Placement));
    }

    [Fact]
    public void With_adverts_off_every_flow_still_runs_and_nothing_comes_on_screen()
    {
        var f = new LevelFixture(new() { adverts = false });
        f.Seconds(3f);
        f.PlayIntroductionAndStart();
        f.GM.OnPause();
        f.GM.OnResume();
        f.GM.onSuccess();
        Assert.All(f.Adverts.Requests, r => Assert.False(r.Shown));
        Assert.False(f.Adverts.IsShowing);
        Assert.Null(f.Scene.FindObjectOfType<AdvertOverlay>());
        // The win popup is due two seconds after onSuccess. That it comes up here shows the flow
        // does not wait for an advert to be shown or closed.
        f.Seconds(2.1f);
        Assert.True(f.Hud.LevelUpPopup!.ActiveSelf);
    }

    [Fact]
    public void Success_hides_the_hud_unlocks_the_next_level_and_freezes_the_world_two_seconds_later()
    {
        var f = Level();
        f.GM.onSuccess();
        Assert.False(f.Hud.HUD!.Enabled);
        // Read before any time passes: the unlock from 2 to 3 is saved within the onSuccess call,
        // not when the popup appears.
        Assert.Equal(3, f.Runtime.Prefs.GetInt(PrefKeys.OpenLevel));
        // Brackets the delay of two seconds: at 1.9 the popup is still down, at 1.9 + 0.2 = 2.1 it
        // is up and the time scale is 0.
        f.Seconds(1.9f);
        Assert.False(f.Hud.LevelUpPopup!.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Hud.LevelUpPopup.ActiveSelf);
        Assert.True(f.Hud.PopCanvas!.Enabled);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Success_twice_raises_the_unlock_once_and_the_popup_stays_up()
    {
        var f = Level();
        int before = f.Adverts.Requests.Count;
        f.GM.onSuccess();
        f.Seconds(0.5f);
        f.GM.onSuccess();
        Assert.Equal(before + 2, f.Adverts.Requests.Count);
        // The log entry "3" goes with the unlock of level 3. A count of 1 beside two new advert
        // requests shows that the second call repeats the request but not the unlock.
        Assert.Equal(1, f.Runtime.Log.CountOf("3"));
        f.Seconds(3f);
        Assert.True(f.Hud.LevelUpPopup!.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The win is due to show its popup at 2 seconds and the failure, called at 1, at 3. When the
    /// win's popup freezes the time scale at 0, the failure's wait has run for only one of its two
    /// seconds and can never finish, so even 30 further seconds of frames bring nothing up.
    /// </summary>
    [Fact]
    public void Failure_soon_after_success_never_shows_its_popup()
    {
        var f = Level();
        f.GM.onSuccess();
        f.Seconds(1f);
        f.GM.onFail();
        f.Seconds(30f);
        Assert.True(f.Hud.LevelUpPopup!.ActiveSelf);
        Assert.False(f.Hud.LevelFailPopup!.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The mirror case: the failure's popup comes at 2 seconds and sets the time scale to 0.00001
    /// instead of 0. The win, called at 1, still has about one second of game time to wait, and 60
    /// seconds at that scale add only 0.0006. Its popup would need roughly 100,000 seconds, so it
    /// stays down here.
    /// </summary>
    [Fact]
    public void Success_soon_after_failure_crawls_behind_the_failure_popup()
    {
        var f = Level();
        f.GM.onFail();
        f.Seconds(1f);
        f.GM.onSuccess();
        f.Seconds(1.1f);
        Assert.True(f.Hud.LevelFailPopup!.ActiveSelf);
        Assert.Equal(0.00001f, f.Runtime.Time.TimeScale);
        f.Seconds(60f);
        Assert.False(f.Hud.LevelUpPopup!.ActiveSelf);
    }

    [Fact]
    public void Success_and_failure_in_one_frame_bring_both_popups_up_in_one_later_frame()
    {
        var f = Level();
        f.GM.onSuccess();
        f.GM.onFail();
        f.Seconds(1.9f);
        Assert.False(f.Hud.LevelUpPopup!.ActiveSelf || f.Hud.LevelFailPopup!.ActiveSelf);
        // Steps one frame at a time and stops at the first frame with either popup up, so the two
        // asserts that follow prove both came in that same frame. A single longer step would also
        // pass if one came a few frames after the other. The cap of 20 keeps a popup that never
        // comes from looping for ever.
        for (int i = 0; i < 20 && !f.Hud.LevelUpPopup.ActiveSelf && !f.Hud.LevelFailPopup!.ActiveSelf; i++) f.Frames(1);
        Assert.True(f.Hud.LevelUpPopup.ActiveSelf);
        Assert.True(f.Hud.LevelFailPopup!.ActiveSelf);
        // The failure routine started second, so it runs last and leaves its crawl.
        Assert.Equal(0.00001f, f.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The first win's popup has already stopped time when the second call comes. Ten more seconds
    /// therefore leave the time scale at 0, and the extra advert request is the visible effect.
    /// </summary>
    [Fact]
    public void Success_after_the_popup_is_up_asks_for_an_advert_and_changes_nothing_else()
    {
        var f = Level();
        f.GM.onSuccess();
        f.Seconds(2.1f);
        int before = f.Adverts.Requests.Count;
        f.GM.onSuccess();
        f.Seconds(10f);
        Assert.Equal(before + 1, f.Adverts.Requests.Count);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The win raises the open level to 3, which is what allows onNextLevel to move the pick from 2
    /// to 3. The frame in between is needed because a requested scene becomes active only on a
    /// later frame.
    /// </summary>
    [Fact]
    public void Next_level_after_a_win_picks_it_and_lands_on_the_level_selection()
    {
        var f = Level();
        f.GM.onSuccess();
        f.Seconds(2.1f);
        f.GM.onNextLevel();
        f.Frames(1);
        Assert.Equal(3, f.Runtime.Prefs.GetInt(PrefKeys.PickedLevel));
        Assert.Equal("levelselecion", f.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// Without a win the open level is still 2, so level 3 is locked and the pick stays at 2, yet
    /// the selection scene loads all the same.
    /// </summary>
    [Fact]
    public void Next_level_that_is_not_unlocked_keeps_the_pick_and_still_opens_the_selection()
    {
        var f = Level();
        f.GM.onNextLevel();
        f.Frames(1);
        Assert.Equal(2, f.Runtime.Prefs.GetInt(PrefKeys.PickedLevel));
        Assert.Equal("levelselecion", f.Runtime.Scenes.ActiveName);
    }

    [Theory]
    [InlineData(nameof(GameManager.onReload), "1")]
    [InlineData(nameof(GameManager.onHome), "Menu")]
    [InlineData(nameof(GameManager.onHomeSuccess), "Menu")]
    public void Exits_click_and_load_their_scene_keeping_the_pick(string flow, string scene)
    {
        var f = Level();
        typeof(GameManager).GetMethod(flow)!.Invoke(f.GM, null);
        // Checked before any frame runs: the click sounds during the call itself, while the new
        // scene becomes active only with the next frame.
        Assert.Equal("Click", f.Played.Last());
        f.Frames(1);
        Assert.Equal(scene, f.Runtime.Scenes.ActiveName);
        Assert.Equal(2, f.Runtime.Prefs.GetInt(PrefKeys.PickedLevel));
    }

    [Fact]
    public void Retry_restarts_the_same_level_from_its_beginning()
    {
        var f = Level();
        // Completing a task first moves the level off its starting state. Otherwise the final
        // check for objective "A" with 0 completed would hold even if nothing had been reset.
        f.LM.TaskCompleted("A");
        var old = f.LM;
        f.GM.onReload();
        f.Frames(2);
        var lm = f.Scene.FindObjectOfType<Game.Mission.LevelManager>()!;
        Assert.NotSame(old, lm);
        Assert.Equal(("A", 0), (lm.ObjectiveName, lm.ObjectiveCompleted));
    }

    [Fact]
    public void A_watched_skip_video_opens_the_selection_and_each_press_adds_one_handler_run()
    {
        var f = Level(0);
        // Opens level 3 beforehand, so the handler is allowed to move the pick from 2 to 3.
        // Without it the pick would stay at 2, as in the test for the highest unlocked level.
        f.Runtime.Prefs.SetInt(PrefKeys.OpenLevel, 3);
        f.Seconds(1.5f);
        f.GM.onVideoSkip();
        f.GM.onVideoSkip();
        Assert.True(f.Adverts.IsShowing);
        Assert.Equal(AdvertKind.Rewarded, f.Adverts.ShowingKind);
        // Counting starts only now, after the fixture has loaded its own scene, so the total holds
        // just the loads caused by the finished video. One video serves both presses: each press
        // subscribed a handler, and both run when it completes. The pick still ends at 3, not 4.
        int loads = 0;
        f.Runtime.Scenes.Activated += s => loads++;
        f.Seconds(f.Adverts.ShowingLength + 0.1f);
        Assert.Equal("levelselecion", f.Runtime.Scenes.ActiveName);
        Assert.Equal(3, f.Runtime.Prefs.GetInt(PrefKeys.PickedLevel));
        // Two handler runs: two pairs of requests, four loads, the selection last.
        Assert.Equal(4, loads);
    }

    /// <summary>
    /// The open level is left at 2, so there is no unlocked level to move on to. Watching the video
    /// to its end still opens the selection, but must change neither the pick nor the open level.
    /// </summary>
    [Fact]
    public void A_skip_video_watched_on_the_highest_unlocked_level_unlocks_nothing()
    {
        var f = Level(0);
        f.Seconds(1.5f);
        f.GM.onVideoSkip();
        f.Seconds(f.Adverts.ShowingLength + 0.1f);
        Assert.Equal("levelselecion", f.Runtime.Scenes.ActiveName);
        Assert.Equal((2, 2), (f.Runtime.Prefs.GetInt(PrefKeys.PickedLevel), f.Runtime.Prefs.GetInt(PrefKeys.OpenLevel)));
    }

    /// <summary>
    /// A reference the scene leaves empty stops a flow at the step that needs it: what ran before is
    /// done, what comes after is not. Each case empties one reference in the middle of a flow, so the
    /// effects on either side of it pin the order of the steps.
    /// </summary>
    public static TheoryData<string, Action<LevelFixture>, Action<GameManager>, Action<LevelFixture>> BrokenFlows => new()
    {
        {
            "pause stops at its sound", f => f.GM.AudioManager = null, gm => gm.OnPause(), f =>
            {
                // Canvas, popup and HUD have changed before the sound is played, while the timer
                // is still running because it is stopped after the sound.
                Assert.True(f.Hud.PopCanvas!.Enabled && f.Hud.PausePopup!.ActiveSelf);
                Assert.False(f.Hud.HUD!.Enabled);
                Assert.True(f.LM.UseTimer);
            }
        },
        {
            "resume stops at the pause popup", f => { f.GM.OnPause(); f.Adverts.Close(); f.Hud.PausePopup = null; }, gm => gm.OnResume(), f =>
            {
                // The setup makes a real pause first, which turns the timer off. Click, canvas,
                // HUD and controls come back before the popup is touched, and the timer restarts
                // only after it, so it is still off here.
                Assert.Equal("Click", f.Played.Last());
                Assert.False(f.Hud.PopCanvas!.Enabled);
                Assert.True(f.Hud.HUD!.Enabled && f.Hud.PlayerControls!.Enabled);
                Assert.False(f.LM.UseTimer);
            }
        },
        {
            "start stops at its click", f => { f.LM.UseTimer = false; f.Hud.StartOKButton!.SceneObject.SetActive(true); f.Hud.PopCanvas!.Enabled = true; f.Hud.onHideHUD(); f.GM.AudioManager = null; }, gm => gm.StartOK(), f =>
            {
                // The level has already been started by the fixture, so the setup puts the screen
                // back to how it stands before confirmation: button and canvas up, HUD hidden,
                // timer off. Hiding the button and showing the HUD come before the click, the
                // timer after it.
                Assert.False(f.Hud.StartOKButton!.SceneObject.ActiveSelf || f.Hud.PopCanvas!.Enabled);
                Assert.True(f.Hud.HUD!.Enabled);
                Assert.False(f.LM.UseTimer);
            }
        },
        {
            "retry stops at its click", f => f.GM.AudioManager = null, gm => gm.onReload(), f =>
            {
                // One frame is run so that a requested load would have taken effect. The scene
                // name is "1" with or without a reload, so it is the unchanged GameManager that
                // proves no reload was requested.
                f.Frames(1);
                Assert.Equal("1", f.Runtime.Scenes.ActiveName);
                Assert.Same(f.GM, f.Scene.FindWithTag(Tags.GameManager)!.GetComponent<GameManager>());
            }
        },
    };

    /// <summary>
    /// The count is taken after breakIt, because the resume case makes a request of its own while
    /// setting up. One further request despite the exception shows that each of these flows asks
    /// for its advert before it reaches the missing reference. The first parameter is only a label
    /// for the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFlows))]
    public void A_missing_reference_stops_a_flow_at_its_step_after_the_advert(string _, Action<LevelFixture> breakIt, Action<GameManager> flow, Action<LevelFixture> check)
    {
        var f = Level();
        breakIt(f);
        int before = f.Adverts.Requests.Count;
        Assert.Throws<NullReferenceException>(() => flow(f.GM));
        Assert.Equal(before + 1, f.Adverts.Requests.Count);
        check(f);
    }

    /// <summary>
    /// These two flows have the opposite order to those in BrokenFlows: the click comes first, so
    /// its failure leaves no advert request and no subscription.
    /// </summary>
    [Fact]
    public void The_skip_button_and_the_next_level_button_click_before_anything_else()
    {
        var f = Level();
        f.GM.AudioManager = null;
        int before = f.Adverts.Requests.Count;
        Assert.Throws<NullReferenceException>(f.GM.onVideoSkip);
        Assert.Equal(before, f.Adverts.Requests.Count);
        Assert.Equal(0, f.Adverts.CompletedHandlerCount);
        // Opens level 3 so that onNextLevel would be free to change the pick. The pick staying at
        // 2 is then due to the failed click and not to a locked level.
        f.Runtime.Prefs.SetInt(PrefKeys.OpenLevel, 3);
        Assert.Throws<NullReferenceException>(f.GM.onNextLevel);
        f.Frames(1);
        Assert.Equal(("1", 2), (f.Runtime.Scenes.ActiveName, f.Runtime.Prefs.GetInt(PrefKeys.PickedLevel)));
    }

    /// <summary>
    /// The handler pays on completion, not on closing. The second after Close gives a scene load
    /// that was wrongly requested time to show.
    /// </summary>
    [Fact]
    public void A_skip_video_closed_early_pays_nothing()
    {
        var f = Level(0);
        f.Seconds(1.5f);
        f.GM.onVideoSkip();
        f.Seconds(1f);
        f.Adverts.Close();
        f.Seconds(1f);
        Assert.Equal("1", f.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// Closing the first video early leaves its subscription unused, and going home then removes
    /// the GameManager that made it. A second rewarded video is watched to the end in the menu: a
    /// subscription still alive would load the level selection at that point, so the scene staying
    /// at "Menu" is the real check.
    /// </summary>
    [Fact]
    public void A_skip_subscription_never_acts_after_its_game_manager_is_gone()
    {
        var f = Unpaced(0, 1);
        f.Seconds(1.5f);
        f.GM.onVideoSkip();
        f.Adverts.Close();
        f.GM.onHome();
        f.Frames(1);
        Assert.Equal("Menu", f.Runtime.Scenes.ActiveName);
        // The home button's interstitial followed the player into the menu.
        Assert.Equal(AdvertKind.Interstitial, f.Adverts.ShowingKind);
        Assert.NotNull(f.Scene.FindObjectOfType<AdvertOverlay>());
        f.Adverts.Close();
        f.Seconds(1.5f);
        f.Adverts.ShowRewardedVideo(1);
        Assert.True(f.Adverts.IsShowing);
        f.Seconds(f.Adverts.ShowingLength + 0.1f);
        Assert.False(f.Adverts.IsShowing);
        Assert.Equal("Menu", f.Runtime.Scenes.ActiveName);
        Assert.Equal(0, f.Adverts.CompletedHandlerCount);
    }

    /// <summary>
    /// No rewarded video is ready here, yet each press still adds a handler, which gives the count
    /// of 2. The frame after Destroy lets the removal take effect before the count is read again.
    /// </summary>
    [Fact]
    public void A_game_manager_removed_from_its_scene_withdraws_its_skip_subscriptions()
    {
        var f = Level();
        f.GM.onVideoSkip();
        f.GM.onVideoSkip();
        Assert.Equal(2, f.Adverts.CompletedHandlerCount);
        f.Scene.Destroy(f.GM.SceneObject);
        f.Frames(1);
        Assert.Equal(0, f.Adverts.CompletedHandlerCount);
    }

    [Fact]
    public void The_developer_keys_fail_on_zero_and_win_on_one_when_released()
    {
        var f = Level(developer: true);
        // Holding the key for a frame must do nothing, and the win comes in the frame that sees it
        // released. Acting on the press would already hide the HUD at the first assert.
        f.Runtime.Input.SetKey(Key.D1, true);
        f.Frames(1);
        Assert.True(f.Hud.HUD!.Enabled);
        f.Runtime.Input.SetKey(Key.D1, false);
        f.Frames(1);
        Assert.False(f.Hud.HUD.Enabled);
        Assert.Equal(3, f.Runtime.Prefs.GetInt(PrefKeys.OpenLevel));

        // Both keys are released in one frame and only the failure popup comes up. Calling
        // onSuccess and onFail in one frame would raise both popups, so zero must take precedence
        // and keep the win from running at all.
        var g = Level(developer: true);
        g.Runtime.Input.TapKey(Key.D0);
        g.Runtime.Input.TapKey(Key.D1);
        g.Frames(1);
        g.Seconds(2.1f);
        Assert.True(g.Hud.LevelFailPopup!.ActiveSelf);
        Assert.False(g.Hud.LevelUpPopup!.ActiveSelf);
    }

    /// <summary>Story level 6 played once already (a retry), so the advert service's own pacing would let an advert through.</summary>
    static Game.Testing.Stage PlayedOnce()
    {
        var s = Game.Testing.Stage.Level(6, adverts: true);
        s.Frames(2);
        s.GM.onReload();
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// The button appears only once the introduction is through, hence up to 30 seconds of
    /// stepping. It must be active in the hierarchy, not just by itself, for the click to land on
    /// something visible.
    /// </summary>
    static void PressStart(Game.Testing.Stage s)
    {
        Assert.True(s.RunUntil(() => s.Hud.StartOKButton!.SceneObject.ActiveInHierarchy, 30f));
        s.Click(s.Hud.StartOKButton!);
    }

    [Fact]
    public void No_advert_covers_a_level_from_its_start_to_its_win_and_after_a_failure_until_the_level_is_left()
    {
        var s = PlayedOnce();
        var ads = AdvertService.For(s.Runtime);
        // Taken after PlayedOnce has made its retry, so the requests of that first round are left
        // out of the count of four.
        int before = ads.Requests.Count;
        PressStart(s);
        s.Seconds(3f);
        s.Click(s.Hud.PauseButton!);
        s.Click(s.ButtonAt("/GameManager/PopCanvas/PausePopup/Panel/Resume"));
        s.GM.onSuccess();
        s.Frames(1);
        // Every flow still asks (StartOK, pause, resume, the win); the service declines each one.
        Assert.Equal(4, ads.Requests.Count - before);
        Assert.All(ads.Requests.Skip(before), r => Assert.False(r.Shown));
        Assert.False(ads.IsShowing);
        s.Seconds(2.1f);
        Assert.True(s.Hud.LevelUpPopup!.ActiveSelf);

        // Between levels (retry after a win) the advert is welcome.
        s.GM.onReload();
        Assert.True(ads.Requests[^1].Shown);
        ads.Close();
        s.Frames(2);

        PressStart(s);
        s.GM.onFail();
        s.Seconds(2.1f);
        Assert.True(s.Hud.LevelFailPopup!.ActiveSelf);
        before = ads.Requests.Count;
        // No frame runs between this call and onVideoSkip below, so the level and its GameManager
        // are still there to take the second request although the menu is already on its way.
        s.GM.onHome();
        Assert.False(ads.Requests[^1].Shown, "no advert straight after a failure");
        // A video the player asks for (skip the level) still shows.
        s.GM.onVideoSkip();
        Assert.True(ads.Requests[^1].Shown);
    }

    /// <summary>
    /// Of two reasons given in a row the first is kept, and onFail without a reason falls back to a
    /// general sentence. The timeout case runs half a second past the objective's timer, so that
    /// the level is lost by itself, with no call from the test.
    /// </summary>
    [Theory]
    [InlineData("timeout", "Time ran out.")]
    [InlineData("reason", "Wrong person.")]
    [InlineData("two reasons", "Wrong person.")]
    [InlineData("none", "The mission was not completed.")]
    public void The_failure_popup_says_why_the_level_was_lost(string how, string shown)
    {
        var f = Level();
        switch (how)
        {
            case "timeout": f.Seconds(f.LM.ObjectiveTimer + 0.5f); break;
            case "reason": f.GM.Fail("Wrong person."); break;
            case "two reasons": f.GM.Fail("Wrong person."); f.GM.Fail("You were knocked out."); break;
            default: f.GM.onFail(); break;
        }
        f.Seconds(2.1f);
        Assert.True(f.Hud.LevelFailPopup!.ActiveSelf);
        Assert.Equal(shown, f.Hud.FailReasonText!.text);
        Assert.True(f.Hud.FailReasonText.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The same keys that win and lose in developer mode are tapped, each followed by a frame so
    /// that its release is seen. The wait of 2.1 seconds outlasts the popup delay, so a win or loss
    /// set off by mistake would be visible.
    /// </summary>
    [Fact]
    public void A_player_s_digit_keys_neither_win_nor_lose_a_level()
    {
        var f = Level();
        Assert.False(f.Runtime.DeveloperMode);
        foreach (var k in new[] { Key.D1, Key.D0 })
        {
            f.Runtime.Input.TapKey(k);
            f.Frames(1);
        }
        f.Seconds(2.1f);
        Assert.True(f.Hud.HUD!.Enabled);
        Assert.False(f.Hud.LevelUpPopup!.ActiveSelf || f.Hud.LevelFailPopup!.ActiveSelf);
        Assert.Equal(2, f.Runtime.Prefs.GetInt(PrefKeys.OpenLevel));
    }

    [Fact]
    public void Start_confirmation_at_the_wheel_brings_up_the_driving_controls()
    {
        var f = new LevelFixture(new() { startState = Game.Mission.PlayerState.onRide });
        f.Frames(1);
        f.LM.SetPlayerState(Game.Mission.PlayerState.onRide);
        // Switched off by hand so that the asserts can only pass if the start confirmation itself
        // brings the driving canvas back.
        f.Hud.VehicleCanvas!.SceneObject.SetActive(false);
        f.PlayIntroductionAndStart();
        Assert.True(f.Hud.VehicleCanvas.SceneObject.ActiveSelf && f.Hud.VehicleCanvas.Enabled);
        Assert.False(f.Hud.PlayerControls!.Enabled);
        Assert.False(f.Hud.StartOKButton!.SceneObject.ActiveSelf);
        Assert.False(f.Hud.PopCanvas!.Enabled);
    }

    [Fact]
    public void Rate_buttons_click_and_the_rate_button_opens_the_store_page()
    {
        var f = Level();
        f.GM.OnRateUsLater();
        Assert.Empty(f.Runtime.App.OpenedUrls);
        f.GM.onRateUs();
        // The last two sounds are one click from each button. The list of opened pages was empty
        // after the first, so the single page comes from onRateUs.
        Assert.Equal(new[] { "Click", "Click" }, f.Played.TakeLast(2));
        var url = Assert.Single(f.Runtime.App.OpenedUrls);
        Assert.StartsWith("https://", url);
    }

    [Fact]
    public void Hiding_the_objective_list_closes_it_and_the_popup_canvas()
    {
        var f = Level();
        f.Hud.PopCanvas!.Enabled = true;
        f.Hud.ObjectiveList!.Show();
        f.GM.onHideObjective();
        Assert.False(f.Hud.ObjectiveList.IsOpen);
        Assert.False(f.Hud.PopCanvas.Enabled);
    }
}

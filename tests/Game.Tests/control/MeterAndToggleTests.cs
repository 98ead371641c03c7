/*
 * Covers the tap meter, sound playback and the small components that act when their object is
 * activated. Meter adds a FillBar to a started level; taps come in through the input state and the
 * result is read from the image's fill. A lost level is noticed first as one more advert request
 * and later as the fail popup, so tests compare the request count with one taken beforehand.
 */
using System.Numerics;
using Engine;
using Game.Control;
using Game.Tests.Mission;

namespace Game.Tests.Control;

public class MeterAndToggleTests
{
    static (LevelFixture f, Image bar) Meter()
    {
        var f = new LevelFixture();
        f.PlayIntroductionAndStart();
        f.Adverts.Close();
        var o = f.Scene.CreateObject("Meter");
        var bar = o.AddComponent<Image>();
        var meter = o.AddComponent<FillBar>();
        meter.fillimage = o;
        meter.GM = f.GM;
        return (f, bar);
    }

    /// <summary>
    /// Press and release each get their own frame, so one call is one tap and the meter drains for
    /// two frames meanwhile.
    /// </summary>
    static void Tap(LevelFixture f)
    {
        // A press on empty screen: no widget takes it.
        f.Runtime.Input.SetPointer(new Vector2(640, 20), true);
        f.Frames(1);
        f.Runtime.Input.SetPointer(new Vector2(640, 20), false);
        f.Frames(1);
    }

    [Fact]
    public void Without_taps_the_meter_fails_the_level_once_after_about_five_and_a_half_seconds()
    {
        var (f, bar) = Meter();
        f.Frames(1);
        // The meter starts at 0.75 and one frame takes off about 0.002.
        Assert.Equal(0.75f - 0.002f, bar.fillAmount, 3);
        int requests = f.Adverts.Requests.Count;
        f.Seconds(5.4f);
        Assert.Equal(requests, f.Adverts.Requests.Count);
        f.Seconds(0.2f);
        Assert.Equal(requests + 1, f.Adverts.Requests.Count);
        // The failure must not repeat while the meter stays out of its band: the count is still
        // one higher after another second, and the popup is up two seconds later.
        f.Seconds(1f);
        Assert.Equal(requests + 1, f.Adverts.Requests.Count);
        f.Seconds(2f);
        Assert.True(f.Hud.LevelFailPopup!.ActiveSelf);
    }

    /// <summary>
    /// The band has an upper edge too. Each tap adds 0.03 less a little drain, so from 0.75 one tap
    /// ends near 0.78 and is fine, while a second reaches about 0.80 and fails the level.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Taps_right_after_the_start_stay_inside_the_band_only_once(int taps, bool fails)
    {
        var (f, _) = Meter();
        int requests = f.Adverts.Requests.Count;
        for (int i = 0; i < taps; i++) Tap(f);
        Assert.Equal(fails ? requests + 1 : requests, f.Adverts.Requests.Count);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("key")]
    [InlineData("pad")]
    public void A_tap_by_pointer_action_key_or_pad_fills_the_meter_alike(string way)
    {
        var (f, bar) = Meter();
        f.Frames(1);
        float before = bar.fillAmount;
        var input = f.Runtime.Input;
        switch (way)
        {
            case "pointer": Tap(f); break;
            case "key": input.TapKey(Key.E); f.Frames(1); break;
            default:
                input.GamepadConnected = true;
                input.SetButton(GamepadButton.West, true); f.Frames(1);
                input.SetButton(GamepadButton.West, false); break;
        }
        // The gain is 0.03 less what drains in the frames the tap takes, so up to 0.01 may be
        // missing, whichever device was used.
        Assert.InRange(bar.fillAmount - before, 0.03f - 0.01f, 0.03f);
    }

    [Fact]
    public void Behind_the_pause_popup_the_meter_holds_still()
    {
        var (f, bar) = Meter();
        f.Frames(1);
        f.GM.OnPause();
        float paused = bar.fillAmount;
        // Eight seconds is longer than the five and a half that would empty an unpaused meter, so
        // holding still cannot be mistaken for draining slowly.
        f.Seconds(8f);
        Assert.Equal(paused, bar.fillAmount);
        Assert.False(f.Hud.LevelFailPopup!.ActiveSelf);
        f.GM.OnResume();
        f.Seconds(1f);
        Assert.True(bar.fillAmount < paused - 0.05f);
    }

    [Fact]
    public void Two_sounds_in_one_frame_both_play_and_a_missing_clip_plays_nothing()
    {
        var f = new LevelFixture();
        f.Frames(1);
        // Sounds played during start-up are skipped by count, so only the three calls below are
        // compared. The null clip must add no entry.
        int before = f.Audio.Played.Count;
        f.Sounds.PlaySound(f.Sounds.Win);
        f.Sounds.PlaySound(f.Sounds.Click);
        f.Sounds.PlaySound(null);
        Assert.Equal(new[] { "Win", "Click" }, f.Audio.Played.Skip(before).Select(p => p.Clip));
        Assert.All(f.Audio.Played.Skip(before), p => Assert.True(p.OneShot));
    }

    /// <summary>
    /// Toggles are created inactive so that their references are set before they first run. Each is
    /// then activated and given one frame to act.
    /// </summary>
    [Fact]
    public void Each_toggle_acts_once_when_its_object_first_becomes_active()
    {
        var f = new LevelFixture();
        f.PlayIntroductionAndStart();
        var s = f.Scene;
        var hideControls = s.CreateObject("HideControls", active: false);
        hideControls.AddComponent<hidecontrol>().gm = f.GM;
        var hideHud = s.CreateObject("HideHud", active: false);
        hideHud.AddComponent<hidehud>().gm = f.GM;
        var panel = s.CreateObject("Inventory");
        var closePanel = s.CreateObject("ClosePanel", active: false);
        closePanel.AddComponent<controlsenable>().invertry = panel;

        hideControls.SetActive(true);
        f.Frames(1);
        Assert.False(f.Hud.PlayerControls!.Enabled);
        Assert.True(f.Hud.PauseButton!.SceneObject.ActiveSelf);
        var show = s.CreateObject("ShowControls").AddComponent<showcontrol>();
        show.gm = f.GM;
        f.Frames(1);
        Assert.True(f.Hud.PauseButton.SceneObject.ActiveSelf);

        hideControls.SetActive(false);
        hideControls.SetActive(true);
        f.Frames(1);
        Assert.True(f.Hud.PauseButton.SceneObject.ActiveSelf);

        hideHud.SetActive(true);
        f.Frames(1);
        Assert.False(f.Hud.HUD!.Enabled);

        closePanel.SetActive(true);
        f.Frames(1);
        Assert.False(panel.ActiveSelf);
        // The panel is reopened by hand before the toggle is switched off and on; if it acted on
        // each activation, the panel would close again.
        panel.SetActive(true);
        closePanel.SetActive(false);
        closePanel.SetActive(true);
        f.Frames(1);
        Assert.True(panel.ActiveSelf);
    }
}

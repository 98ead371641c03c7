using System.Collections;
using Engine;
using Game.Frontend;
using Game.Mission;
using Game.Platform;

namespace Game.Control;

/// <summary>
/// Ends, pauses, resumes and leaves a running level. Every flow opens with one advert request, then
/// switches popups and HUD, plays its sound, changes the clock or the countdown and, for the exits,
/// records progression and loads another scene. It keeps no "level over" flag: each call runs its
/// flow in full. The rewarded-video subscriptions made by <see cref="onVideoSkip"/> last as long as this
/// game manager: it withdraws them when it is removed, and the advert service drops any whose game
/// manager went with its scene, so a video watched later in another scene never acts on this level.
/// </summary>
public class GameManager : Behaviour, ILevelEnd
{
    IHudPanels? ILevelEnd.Hud => hudPopupManager;

    public const string MenuScene = SceneNames.Menu;
    public const string LevelSelectionScene = SceneNames.LevelSelection;

    public HUD_PopupManager? hudPopupManager;
    public AudioManager? AudioManager;
    public LevelManager? levelManager;

    static readonly int[] UsualVideos = { 2, 3, 4 };
    static readonly int[] SkipVideos = { 0, 1, 2, 3, 4 };

    int videoSubscriptions;
    // The end calls may run more than once; a level run counts as one loss or one win.
    bool outcomeCounted;

    // What the pause popup covered, put back as it was on resume: the introduction, a dialogue, an action on offer.
    bool paused, ended, hudWas, footWas, vehicleWas, popWas, timerWas;
    float scaleWas = 1f;

    /// <summary>The pause popup is up.</summary>
    public bool Paused => paused;

    /// <summary>Why the level was lost, shown on the failure popup: the first reason given stays.</summary>
    public string FailReason = "";

    /// <summary>Fails the level and says why on the failure popup (the first reason of a level is the one shown).</summary>
    public void Fail(string reason)
    {
        if (FailReason.Length == 0) FailReason = reason;
        onFail();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        var adverts = AdvertService.For(Runtime);
        for (int i = 0; i < AdvertService.PlacementCount; i++) adverts.LoadRewardedVideo(i);
    }

    // Developers' keys: release 0 to lose, 1 to win. Only in developer mode (PATROLCITY_DEV=1): every player
    // has a keyboard, and 1 is also a quiz answer and a task board's badge.
    protected override void Update()
    {
        PauseKeys();
        if (!Runtime.DeveloperMode) return;
        if (Input.GetKeyUp(Key.D0)) { Fail("Failed with the developer key."); return; }
        if (Input.GetKeyUp(Key.D1)) onSuccess();
    }

    // Escape (or the pad's Start) pauses anywhere in a running level: the introduction, the opening camera
    // move, a dialogue, an action on offer. Behind the popup the keys are held (its canvas is modal), so
    // its own RESUME key closes it again.
    void PauseKeys()
    {
        if (paused || ended || levelManager is null || hudPopupManager?.PausePopup is null) return;
        bool skipShown = hudPopupManager.CutSceneSkip is { } skip && skip.SceneObject.ActiveInHierarchy;
        // During the opening camera move the pad's Start skips it; Escape still pauses.
        if (Input.TakeKeyDown(Key.Escape) || (!skipShown && Input.TakeButtonDown(GamepadButton.Start))) OnPause();
    }

    protected override void OnDestroy()
    {
        if (Scene?.Runtime is not { } runtime) return;
        var adverts = AdvertService.For(runtime);
        for (; videoSubscriptions > 0; videoSubscriptions--) adverts.RewardedVideoCompleted -= ggggg;
    }

    /// <summary>Shows the first rewarded video that is ready, else the interstitial: exactly one show request.</summary>
    void ShowAdvert(int[] rewarded, int interstitial, bool asked = false)
    {
        var adverts = AdvertService.For(Runtime);
        foreach (var placement in rewarded)
        {
            if (!adverts.IsRewardedVideoAvailable(placement)) continue;
            adverts.ShowRewardedVideo(placement, asked);
            return;
        }
        adverts.ShowInterstitial(interstitial);
    }

    public void onSuccess()
    {
        if (!outcomeCounted) { outcomeCounted = true; AssistRecord.Won(Prefs); }
        ended = true;
        ShowAdvert(UsualVideos, 3);
        StartRoutine(Success());
    }

    public IEnumerator Success()
    {
        hudPopupManager!.onHideHUD();
        levelmanager.UpdateLevel(levelManager!.getLevelNumber() + 1);
        yield return Wait.Seconds(2f);
        hudPopupManager.LevelUpPopup!.SetActive(true);
        hudPopupManager.PopCanvas!.Enabled = true;
        Time.TimeScale = 0f;
        OfferFirstButton(hudPopupManager.LevelUpPopup);
        AdvertService.For(Runtime).LevelWon();
    }

    public void onFail()
    {
        if (!outcomeCounted && levelManager is not null) { outcomeCounted = true; AssistRecord.Lost(Prefs, levelManager.getLevelNumber()); }
        ended = true;
        AdvertService.For(Runtime).LevelFailed();
        ShowAdvert(UsualVideos, 4);
        StartRoutine(failed());
    }

    public IEnumerator failed()
    {
        hudPopupManager!.onHideHUD();
        yield return Wait.Seconds(2f);
        if (hudPopupManager.FailReasonText is { } why) why.text = FailReason.Length > 0 ? FailReason : "The mission was not completed.";
        hudPopupManager.LevelFailPopup!.SetActive(true);
        hudPopupManager.PopCanvas!.Enabled = true;
        OfferFirstButton(hudPopupManager.LevelFailPopup);
        // Not quite stopped: the world crawls on behind the failure popup.
        Time.TimeScale = 0.00001f;
    }

    // A result popup comes up with its first button ready for a keyboard or pad player: one Enter presses it.
    void OfferFirstButton(SceneObject popup)
    {
        var first = popup.GetComponentInChildren<Button>();
        if (first is not null) Runtime.Focus.Offer(first);
    }

    public void OnPause()
    {
        ShowAdvert(UsualVideos, 1);
        var hud = hudPopupManager!;
        if (!paused)
        {
            paused = true;
            hudWas = hud.HUD!.Enabled;
            footWas = hud.PlayerControls!.Enabled;
            vehicleWas = hud.VehicleCanvas!.Enabled;
            popWas = hud.PopCanvas!.Enabled;
            timerWas = levelManager!.UseTimer;
            scaleWas = Time.TimeScale;
        }
        // The whole level stands still behind the popup, not only the countdown: a rival that drove on, a dance
        // pad that went out or a script's timer that ran would cost a player who only paused.
        Time.TimeScale = 0f;
        if (hud.PauseBriefText is { } brief && levelManager is not null) brief.text = levelManager.Briefing();
        // Nothing below the popup takes keys: not the walker, the task board nor a level's own buttons.
        hud.PopCanvas!.modal = true;
        hudPopupManager!.PopCanvas!.Enabled = true;
        hudPopupManager.onHideHUD();
        hudPopupManager.PausePopup!.SetActive(true);
        AudioManager!.PlaySound(AudioManager.popUpSound);
        levelManager!.UseTimer = false;
    }

    public void OnResume()
    {
        ShowAdvert(UsualVideos, 2);
        AudioManager!.PlaySound(AudioManager.Click);
        var hud = hudPopupManager!;
        hud.PopCanvas!.modal = false;
        if (paused)
        {
            // Back to what the popup covered: an introduction keeps its START, hidden controls stay hidden.
            paused = false;
            hud.PopCanvas.Enabled = popWas;
            hud.HUD!.Enabled = hudWas;
            hud.PlayerControls!.Enabled = footWas;
            hud.VehicleCanvas!.Enabled = vehicleWas;
            hud.PausePopup!.SetActive(false);
            levelManager!.UseTimer = timerWas && levelManager.isTimeTrial;
            Time.TimeScale = scaleWas;
            return;
        }
        hud.PopCanvas.Enabled = false;
        hud.onShowHUD();
        hud.PausePopup!.SetActive(false);
        if (levelManager!.isTimeTrial) levelManager.UseTimer = true;
    }

    public void StartOK()
    {
        hudPopupManager?.LevelDescptionT?.SceneObject.SetActive(false);
        ShowAdvert(UsualVideos, 0);
        if (levelManager is not null) levelManager.Playing = true;
        hudPopupManager!.StartOKButton!.SceneObject.SetActive(false);
        hudPopupManager.PopCanvas!.Enabled = false;
        if (levelManager!.getPlayerState() == PlayerState.onRide) hudPopupManager.VehicleCanvas!.SceneObject.SetActive(true);
        hudPopupManager.onShowHUD();
        AudioManager!.PlaySound(AudioManager.Click);
        if (levelManager.isTimeTrial) levelManager.UseTimer = true;
        else hudPopupManager.TimeText!.Transform.Parent!.SceneObject.SetActive(false);
    }

    public void onReload()
    {
        ShowAdvert(UsualVideos, 4);
        AudioManager!.PlaySound(AudioManager.Click);
        Scenes.Load(levelManager!.LevelName);
    }

    public void onHome()
    {
        ShowAdvert(UsualVideos, 1);
        AudioManager!.PlaySound(AudioManager.Click);
        Scenes.Load(MenuScene);
    }

    public void onHomeSuccess()
    {
        AudioManager!.PlaySound(AudioManager.Click);
        Scenes.Load(MenuScene);
    }

    /// <summary>Picks the next level and opens the level selection; the later request is the scene that stays.</summary>
    public void onNextLevel()
    {
        AudioManager!.PlaySound(AudioManager.Click);
        levelmanager.setLevel(levelManager!.getLevelNumber() + 1);
        Scenes.Load(LevelSelectionScene);
    }

    public void onVideoSkip()
    {
        AudioManager!.PlaySound(AudioManager.Click);
        // The player asked for this video (the skip-level button): the service shows it whatever its pacing.
        ShowAdvert(SkipVideos, 1, asked: true);
        AdvertService.For(Runtime).RewardedVideoCompleted += ggggg;
        videoSubscriptions++;
    }

    /// <summary>A rewarded video was watched to its end: on to the level selection, the next level picked if it is unlocked.</summary>
    public void ggggg()
    {
        levelmanager.setLevel(levelManager!.getLevelNumber() + 1);
        Scenes.Load(LevelSelectionScene);
    }

    public void onRateUs()
    {
        AudioManager!.PlaySound(AudioManager.Click);
        StorePage.Open(Runtime);
    }

    public void OnRateUsLater() => AudioManager!.PlaySound(AudioManager.Click);

    public void onHideObjective()
    {
        hudPopupManager!.PopCanvas!.Enabled = false;
        hudPopupManager.ObjectiveList!.Hide();
    }
}

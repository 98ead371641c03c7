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
public class GameManager : Behaviour
{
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

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        var adverts = AdvertService.For(Runtime);
        for (int i = 0; i < AdvertService.PlacementCount; i++) adverts.LoadRewardedVideo(i);
    }

    // Debug keys on an attached keyboard: release 0 to lose, 1 to win.
    protected override void Update()
    {
        if (Input.GetKeyUp(Key.D0)) { onFail(); return; }
        if (Input.GetKeyUp(Key.D1)) onSuccess();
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
    }

    public void onFail()
    {
        if (!outcomeCounted && levelManager is not null) { outcomeCounted = true; AssistRecord.Lost(Prefs, levelManager.getLevelNumber()); }
        ShowAdvert(UsualVideos, 4);
        StartRoutine(failed());
    }

    public IEnumerator failed()
    {
        hudPopupManager!.onHideHUD();
        yield return Wait.Seconds(2f);
        hudPopupManager.LevelFailPopup!.SetActive(true);
        hudPopupManager.PopCanvas!.Enabled = true;
        // Not quite stopped: the world crawls on behind the failure popup.
        Time.TimeScale = 0.00001f;
    }

    public void OnPause()
    {
        ShowAdvert(UsualVideos, 1);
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
        hudPopupManager!.PopCanvas!.Enabled = false;
        hudPopupManager.onShowHUD();
        hudPopupManager.PausePopup!.SetActive(false);
        if (levelManager!.isTimeTrial) levelManager.UseTimer = true;
    }

    public void StartOK()
    {
        ShowAdvert(UsualVideos, 0);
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

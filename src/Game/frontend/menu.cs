using System.Collections;
using Engine;
using Game.Platform;

namespace Game.Frontend;

/// <summary>The main menu: play, rate, and exit with its confirmation popup.</summary>
public sealed class menu : Behaviour
{
    public const string LevelSelectionScene = SceneNames.LevelSelection;
    public const int PlayPlacement = 3, ExitPlacement = 0;

    public SceneObject? exitpopup;

    protected override void Start()
    {
        Time.TimeScale = 1;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    public void play()
    {
        ShowInterstitial(PlayPlacement);
        Scenes.Load(LevelSelectionScene);
    }

    /// <summary>Opens the store page with the system's handler; only web addresses are ever opened.</summary>
    public void rateus() => App.OpenUrl(StorePage.Address(Runtime));

    public void exit()
    {
        ShowInterstitial(ExitPlacement);
        exitpopup!.SetActive(true);
    }

    public void exityes() => App.Quit();

    public void exitno() => StartRoutine(CloseExitPopup());

    // A later exit does not cancel this: the popup closes when the second runs out, as it always has.
    IEnumerator CloseExitPopup()
    {
        yield return Wait.Seconds(1f);
        exitpopup!.SetActive(false);
    }

    void ShowInterstitial(int placement) => AdvertService.For(Runtime).ShowInterstitial(placement);
}

using System.Collections;
using System.Globalization;
using Engine;

namespace Game.Frontend;

/// <summary>
/// The loading screen: loads the game scene "1" in the background and shows the engine's own progress on a
/// fill bar, unsmoothed. The engine switches to the game scene as soon as the load finishes.
/// </summary>
public sealed class LoadingBarScript : Behaviour
{
    public const string GameScene = SceneNames.Game;

    public Text? m_Text;
    public Image? loadingbar;

    AsyncLoad? operation;

    protected override void Start() => StartRoutine(LoadScene());

    public IEnumerator LoadScene()
    {
        // One frame first, so the loading screen is on screen before the work begins.
        yield return Wait.Frame;
        operation = Scenes.LoadAsync(GameScene);
        operation.AllowActivation = true;
        Log.Info("Pro :" + operation.Progress.ToString(CultureInfo.InvariantCulture));
        while (!operation.IsDone)
        {
            loadingbar!.fillAmount = operation.Progress;
            yield return Wait.Frame;
        }
    }

    public void LoadButton() => StartRoutine(LoadScene());
}

/*
 * Loads one scene in the constructor and hands tests its game manager, popup manager and level
 * manager, looked up by tag. The prefs are written before the load, so scripts that start with the
 * scene already find them. Tests then move time on with Seconds or Frames and read the state.
 */
using Engine;
using Game.Control;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Actors;

/// <summary>
/// The real game scene "1" from the content folder beside the tests, with level 3 picked. Frames are 0.02 s.
/// </summary>
public sealed class Level3Scene
{
    public readonly Runtime Runtime = new(new RuntimeOptions { InMemoryPrefs = true });
    public GameManager GM = null!;
    public HUD_PopupManager Hud = null!;
    public LevelManager LM = null!;

    public Level3Scene()
    {
        Runtime.Prefs.SetInt(AdvertService.SettingKey, 0);
        Runtime.Prefs.SetInt("openlevel", 5);
        Runtime.Prefs.SetInt("key", 5);
        foreach (var name in new[] { "Menu", "levelselecion", "Loading" })
            if (!Runtime.Scenes.Has(name)) Runtime.Scenes.Register(name, _ => { });
        // A failed load stops here with the runtime's log as the message, instead of as a null
        // from the tag lookups below.
        Assert.True(Runtime.Scenes.LoadNow("1"), string.Join("\n", Runtime.Log.Lines.Select(l => l.Text)));
        var gmObj = Scene.FindWithTag("GameManager")!;
        GM = gmObj.GetComponent<GameManager>()!;
        Hud = gmObj.GetComponent<HUD_PopupManager>()!;
        LM = Scene.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
    }

    public Scene Scene => Runtime.Scene!;
    public InputState Input => Runtime.Input;
    public void Seconds(float s) => Runtime.RunFor(s, 0.02f);
    public void Frames(int n) => Runtime.RunFrames(n, 0.02f);
    public SceneObject Find(string path) => Scene.FindByPath(path) ?? throw new InvalidOperationException("no " + path);
}

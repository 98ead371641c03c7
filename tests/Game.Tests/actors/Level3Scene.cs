using Engine;
using Game.Control;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Actors;

/// <summary>
/// The game scene with only level 3 in it: the real HUD prefab and the real level file, loaded from the
/// content folder beside the tests, with level 3 picked. Frames are 0.02 s.
/// </summary>
public sealed class Level3Scene
{
    public readonly Runtime Runtime = new(new RuntimeOptions { InMemoryPrefs = true });
    public GameManager GM = null!;
    public HUD_PopupManager Hud = null!;
    public LevelManager LM = null!;

    const string File = """
        objects:
          - name: Sun
            components:
              - type: SceneLighting
          - prefab: prefabs/HUD.yaml
          - name: Levels
            components:
              - type: lvl
                UseMyKey: true
                key: 1
                lvls:
                  - /Level3
          - include: levels/level3.yaml
        """;

    public Level3Scene()
    {
        Runtime.Prefs.SetInt(AdvertService.SettingKey, 0);
        foreach (var name in new[] { "Menu", "levelselecion", "Loading" })
            if (!Runtime.Scenes.Has(name)) Runtime.Scenes.Register(name, _ => { });
        var path = Path.Combine(Path.GetTempPath(), "level3-" + Guid.NewGuid().ToString("N") + ".yaml");
        System.IO.File.WriteAllText(path, File);
        try
        {
            Runtime.Scenes.Register(new SceneFileSource("level3", path));
            Assert.True(Runtime.Scenes.LoadNow("level3"), string.Join("\n", Runtime.Log.Lines.Select(l => l.Text)));
        }
        finally { System.IO.File.Delete(path); }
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

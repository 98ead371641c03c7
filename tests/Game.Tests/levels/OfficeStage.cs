using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Game.Control;
using Game.Frontend;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Levels;

/// <summary>How a person reaches a HUD button: the pointer on it, the action key, or the pad's West button.</summary>
public enum Way { Pointer, Key, Pad }

/// <summary>
/// The real game scene "1" with one of the office levels picked (found by its root's name in the level
/// list), started and played frame by frame through the engine's input.
/// </summary>
public sealed class OfficeStage
{
    public const float Step = 0.02f;
    static readonly ConcurrentDictionary<string, int> numbers = new();

    public readonly Runtime rt = new(new RuntimeOptions { InMemoryPrefs = true });
    public GameManager GM = null!;
    public HUD_PopupManager Hud = null!;
    public LevelManager LM = null!;

    public OfficeStage(string root, Action<Prefs>? prefs = null)
    {
        int n = NumberOf(root);
        rt.Prefs.SetInt("openlevel", n);
        rt.Prefs.SetInt("key", n);
        rt.Prefs.SetInt(AdvertService.SettingKey, 0);
        prefs?.Invoke(rt.Prefs);
        foreach (var name in new[] { "Menu", "levelselecion", "Loading" })
            if (!rt.Scenes.Has(name)) rt.Scenes.Register(name, _ => { });
        Assert.True(rt.Scenes.LoadNow("1"), LogText());
        Assert.True(Scene.FindByPath("/" + root)!.ActiveSelf);
        var gmObj = Scene.FindWithTag("GameManager")!;
        GM = gmObj.GetComponent<GameManager>()!;
        Hud = gmObj.GetComponent<HUD_PopupManager>()!;
        LM = Scene.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
    }

    /// <summary>The story level number of a level root, from the game scene's level list.</summary>
    public static int NumberOf(string root) => numbers.GetOrAdd(root, r =>
    {
        var probe = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Assert.True(probe.Scenes.LoadNow("1"));
        var list = probe.Scene!.FindObjectOfType<lvl>(includeInactive: true)!.lvls;
        int i = Array.FindIndex(list, o => o.Name == r);
        probe.Shutdown();
        Assert.True(i >= 0, $"{r} is not in the level list of scene \"1\"");
        return i + 1;
    });

    public Scene Scene => rt.Scene!;
    public SceneObject Find(string path) => Scene.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"no {path}");
    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on {path}");
    public SceneObject Player => Scene.FindWithTag("Player")!;
    public bool Won => Hud.LevelUpPopup!.ActiveSelf;
    public bool Lost => Hud.LevelFailPopup!.ActiveSelf;
    public string LogText() => string.Join("\n", rt.Log.Lines.Select(l => l.Text).TakeLast(30));

    public void Seconds(float s) => rt.RunFor(s, Step);
    public void Frames(int n) => rt.RunFrames(n, Step);

    /// <summary>Through the introduction to the start button, pressed with the pointer.</summary>
    public void ToPlaying()
    {
        Seconds(6.2f);
        Assert.True(Shown(Hud.StartOKButton), "the start button shows");
        Press(Hud.StartOKButton!);
    }

    /// <summary>The player is put at a point of the level (the feet) and the physics sees it there.</summary>
    public void PutPlayerAt(Vector3 at)
    {
        Player.Transform.Position = at;
        Frames(3);
    }

    public static bool Shown(Button? b) =>
        b is not null && b.IsActiveAndEnabled && b.interactable && (b.GetComponentInParent<Canvas>()?.IsShown ?? false);

    /// <summary>Presses and releases the pointer over the middle of the button, one frame each.</summary>
    public void Press(Button b)
    {
        var canvas = b.GetComponentInParent<Canvas>()!;
        var p = b.GetComponent<UIRect>()!.Resolve().Center * canvas.Scale;
        rt.Input.SetPointer(p, true);
        Frames(1);
        rt.Input.SetPointer(p, false);
        Frames(1);
    }

    /// <summary>Clicks the button the way a person would: the pointer on it, the E key or the pad's West button.</summary>
    public void Use(Button b, Way way)
    {
        switch (way)
        {
            case Way.Pointer: Press(b); break;
            case Way.Key: Tap(Key.E); break;
            case Way.Pad: Pad(GamepadButton.West); break;
        }
    }

    public void Tap(Key k) { rt.Input.TapKey(k); Frames(2); }

    public void Pad(GamepadButton b)
    {
        rt.Input.GamepadConnected = true;
        rt.Input.SetButton(b, true);
        Frames(1);
        rt.Input.SetButton(b, false);
        Frames(1);
    }
}

using System.Numerics;
using Engine;
using Game.Control;
using Game.Mission;
using Game.Testing;

namespace Game.Tests.Levels;

/// <summary>How a person reaches a HUD button: the pointer on it, the action key, or the pad's West button.</summary>
public enum Way { Pointer, Key, Pad }

/// <summary>
/// The real game scene "1" on the <see cref="Stage"/> with one of the office levels picked (found by its root's
/// name in the level list), started and played frame by frame through the engine's input.
/// </summary>
public sealed class OfficeStage
{
    public const float Step = GameClock.FixedStep;
    public readonly Stage S;
    public Runtime rt => S.Runtime;
    public GameManager GM => S.GM;
    public HUD_PopupManager Hud => S.Hud;
    public LevelManager LM => S.LM;

    public OfficeStage(string root, Action<Prefs>? prefs = null)
    {
        S = new Stage(null, Step).Pick(NumberOf(root));
        prefs?.Invoke(S.Prefs);
        S.Load(SceneNames.Game);
        Assert.True(Find("/" + root).ActiveSelf);
    }

    /// <summary>The story level number of a level root, from the game scene's level list.</summary>
    public static int NumberOf(string root) => Stage.LevelNumber(root);

    public Scene Scene => S.Scene;
    public SceneObject Find(string path) => S.Find(path);
    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on {path}");
    public SceneObject Player => S.Player;
    public bool Won => Hud.LevelUpPopup!.ActiveSelf;
    public bool Lost => Hud.LevelFailPopup!.ActiveSelf;
    public string LogText() => S.LogTail(30);

    public void Seconds(float s) => S.Seconds(s);
    public void Frames(int n) => S.Frames(n);

    /// <summary>Through the introduction to the start button, pressed with the pointer.</summary>
    public void ToPlaying()
    {
        Seconds(6.2f);
        Assert.True(Shown(Hud.StartOKButton), "the start button shows");
        Press(Hud.StartOKButton!);
    }

    /// <summary>The player is put at a point of the level (the feet) and the physics sees it there.</summary>
    public void PutPlayerAt(Vector3 at) => S.PutPlayerAt(at);
    public void PutPlayerAt(Vector3 at, Vector3 facing) => S.PutPlayerAt(at, facing);

    public static bool Shown(Button? b) =>
        b is not null && b.IsActiveAndEnabled && b.interactable && (b.GetComponentInParent<Canvas>()?.IsShown ?? false);

    public void Press(Button b) => S.Click(b);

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

    public void Tap(Key k) { S.Input.TapKey(k); Frames(2); }

    public void Pad(GamepadButton b)
    {
        S.Input.GamepadConnected = true;
        S.Pad(b);
    }
}

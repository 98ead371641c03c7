using System.Numerics;
using Engine;
using Game.Control;
using Game.Levels;
using Game.Testing;

namespace Game.Tests.Levels;

/// <summary>
/// The real game scene "1" on the <see cref="Stage"/> with one of the throw-scene levels picked (found by its
/// root's name in the level order, never by number), stepped in 0.02 s frames of game time.
/// </summary>
public sealed class ThrowStage
{
    public const float Dt = GameClock.FixedStep;
    public readonly Stage S;
    public Runtime rt => S.Runtime;
    public readonly SceneObject Root;
    public GameManager GM => S.GM;
    public HUD_PopupManager Hud => S.Hud;
    public getvalue Record => Root.Transform.Find("Managers")!.SceneObject.GetComponent<getvalue>()!;
    public Button Punish => Hud.punish!;
    public float Time => S.Now;

    public ThrowStage(string root, int seed = 12345)
    {
        S = new Stage(new RuntimeOptions { InMemoryPrefs = true, RandomSeed = seed }, Dt)
            .WithStandIns(SceneNames.Menu, SceneNames.LevelSelection, SceneNames.Loading)
            .Pick(NumberOf(root)).Load(SceneNames.Game);
        Root = S.Find("/" + root);
        Assert.True(Root.ActiveSelf);
    }

    /// <summary>The level number of a root, from the level order of scene "1".</summary>
    public static int NumberOf(string root) => Stage.LevelNumber(root);

    public void Seconds(float s) => S.Seconds(s);
    public void Frames(int n) => S.Frames(n);

    public SceneObject Character(string group, int index) => Root.Transform.Find(group)!.GetChild(index).SceneObject;

    public string LabelOf(SceneObject character) => character.GetComponentInChildren<Text>(true)!.text;
    public string State(SceneObject character) => character.GetComponent<Animator>()!.CurrentState();

    /// <summary>Stands the player beside a character (inside its volume) and lets physics notice.</summary>
    public void StandAt(SceneObject character) => S.PutPlayerAt(character.Transform.Position + new Vector3(0.75f, 0.12f, 0), character.Transform.Position);

    /// <summary>Back at the start, turned away from the class (facing the front row from there is within reach).</summary>
    public void StandAway()
    {
        S.Player.Transform.Rotation = MathX.Euler(0, 180, 0);
        S.PutPlayerAt(Root.Transform.Find("PlayerStart")!.Position);
    }

    /// <summary>The level's end as the game manager shows it: the HUD hidden at once, the popup 2 s later.</summary>
    public bool Won => Hud.LevelUpPopup!.ActiveInHierarchy;
    public bool Lost => Hud.LevelFailPopup!.ActiveInHierarchy;

    public int Rand => rt.Prefs.GetInt(PrefKeys.Rand);

    public void Click(Button b) => S.Click(b);
    public void Key(Key k) => S.Headless.PressKey(k);
    public void Pad(GamepadButton b) => S.Pad(b);

    /// <summary>Game time when START was pressed; the level's scripts count from there.</summary>
    public float StartedAt { get; private set; } = float.NaN;
    /// <summary>Game seconds since START.</summary>
    public float SinceStart => Time - StartedAt;

    /// <summary>Waits for the introduction's start button and clicks it.</summary>
    public void StartLevel()
    {
        while (!Hud.StartOKButton!.SceneObject.ActiveInHierarchy && Time < 10) Frames(1);
        Assert.True(Hud.StartOKButton!.SceneObject.ActiveInHierarchy);
        Click(Hud.StartOKButton);
        // The click lands in the frame the pointer is let go; the scripts' clocks start then.
        StartedAt = Time - Dt;
    }
}

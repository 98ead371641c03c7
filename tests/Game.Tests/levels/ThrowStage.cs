using System.Numerics;
using Engine;
using Game.Control;
using Game.Frontend;
using Game.Levels;
using Game.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// The real game scene "1" with one of the throw-scene levels picked (found by its root's name in the level
/// order, never by number), stepped in 0.02 s frames of game time.
/// </summary>
public sealed class ThrowStage
{
    public const float Dt = 0.02f;
    public readonly Runtime rt;
    public readonly SceneObject Root;
    public GameManager GM => rt.Scene!.FindWithTag("GameManager")!.GetComponent<GameManager>()!;
    public HUD_PopupManager Hud => rt.Scene!.FindWithTag("GameManager")!.GetComponent<HUD_PopupManager>()!;
    public getvalue Record => Root.Transform.Find("Managers")!.SceneObject.GetComponent<getvalue>()!;
    public Button Punish => Hud.punish!;
    public float Time => rt.Time.Time;

    public ThrowStage(string root, int seed = 12345)
    {
        rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, RandomSeed = seed });
        foreach (var name in new[] { "Menu", "levelselecion", "Loading" })
            if (!rt.Scenes.Has(name)) rt.Scenes.Register(name, _ => { });
        rt.Prefs.SetInt(AdvertService.SettingKey, 0);
        int level = NumberOf(root);
        rt.Prefs.SetInt("openlevel", level);
        rt.Prefs.SetInt("key", level);
        Assert.True(rt.Scenes.LoadNow("1"), string.Join("\n", rt.Log.Lines.Select(l => l.Text)));
        Root = rt.Scene!.FindByPath("/" + root)!;
        Assert.True(Root.ActiveSelf);
    }

    static readonly Dictionary<string, int> numbers = new();

    /// <summary>The level number of a root, from the level order of scene "1".</summary>
    public static int NumberOf(string root)
    {
        lock (numbers)
        {
            if (numbers.Count == 0)
            {
                var probe = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
                probe.Prefs.SetInt("key", 1);
                Assert.True(probe.Scenes.LoadNow("1"), string.Join("\n", probe.Log.Lines.Select(l => l.Text)));
                var order = probe.Scene!.FindObjectOfType<lvl>()!.lvls;
                for (int i = 0; i < order.Length; i++) numbers[order[i].Name] = i + 1;
                probe.Shutdown();
            }
            return numbers[root];
        }
    }

    public void Seconds(float s) => rt.RunFor(s, Dt);
    public void Frames(int n) => rt.RunFrames(n, Dt);

    public SceneObject Character(string group, int index)
    {
        var g = Root.Transform.Find(group)!;
        return g.GetChild(index).SceneObject;
    }

    public string LabelOf(SceneObject character) => character.GetComponentInChildren<Text>(true)!.text;
    public string State(SceneObject character) => character.GetComponent<Animator>()!.CurrentState();

    /// <summary>Stands the player beside a character (inside its volume) and lets physics notice.</summary>
    public void StandAt(SceneObject character)
    {
        var player = rt.Scene!.FindWithTag("Player")!;
        player.Transform.Position = character.Transform.Position + new Vector3(0.75f, 0.12f, 0);
        Frames(3);
    }

    public void StandAway()
    {
        var player = rt.Scene!.FindWithTag("Player")!;
        player.Transform.Position = Root.Transform.Find("PlayerStart")!.Position;
        Frames(3);
    }

    /// <summary>The level's end as the game manager shows it: the HUD hidden at once, the popup 2 s later.</summary>
    public bool Won => Hud.LevelUpPopup!.ActiveInHierarchy;
    public bool Lost => Hud.LevelFailPopup!.ActiveInHierarchy;

    public int Rand => rt.Prefs.GetInt("rand");

    /// <summary>Presses and releases the pointer over the middle of a button, one frame each, as a mouse click does.</summary>
    public void Click(Button b)
    {
        var canvas = b.GetComponentInParent<Canvas>()!;
        var p = b.GetComponent<UIRect>()!.Resolve().Center * canvas.Scale;
        rt.Input.SetPointer(p, true);
        Frames(1);
        rt.Input.SetPointer(p, false);
        Frames(1);
    }

    /// <summary>A keystroke: down for one frame, up the next.</summary>
    public void Key(Key k)
    {
        rt.Input.SetKey(k, true);
        Frames(1);
        rt.Input.SetKey(k, false);
        Frames(1);
    }

    public void Pad(GamepadButton b)
    {
        rt.Input.SetButton(b, true);
        Frames(1);
        rt.Input.SetButton(b, false);
        Frames(1);
    }

    /// <summary>Game time when START was pressed; the level's scripts count from there.</summary>
    public float StartedAt { get; private set; } = float.NaN;
    /// <summary>Game seconds since START.</summary>
    public float SinceStart => Time - StartedAt;

    /// <summary>Waits for the introduction's start button and clicks it.</summary>
    public void StartLevel()
    {
        while (!Hud.StartOKButton!.SceneObject.ActiveInHierarchy && Time < 10) Frames(1);
        Assert.True(Hud.StartOKButton!.SceneObject.ActiveInHierarchy);
        var canvas = Hud.StartOKButton.GetComponentInParent<Canvas>()!;
        var p = Hud.StartOKButton.GetComponent<UIRect>()!.Resolve().Center * canvas.Scale;
        rt.Input.SetPointer(p, true);
        Frames(1);
        rt.Input.SetPointer(p, false);
        Frames(1);
        // The click lands in the frame the pointer is let go; the scripts' clocks start then.
        StartedAt = Time - Dt;
    }
}

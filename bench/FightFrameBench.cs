using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Control;
using Game.Frontend;
using Game.Platform;

namespace Bench;

/// <summary>
/// One frame of the warehouse fight in scene "1": the officer stands among the whole gang, every one of
/// them chasing, winding up, striking and keeping apart, their bars turning to the camera, the HUD's health
/// meter following. The officer cannot fall (a huge health), so the fight goes on for the whole run.
/// Goal: well under a millisecond and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FightFrameBench
{
    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        runtime.Prefs.SetInt("settings.adverts", 0);
        if (!runtime.Scenes.LoadNow("1")) throw new InvalidOperationException("scene \"1\" does not load");
        int level = Array.FindIndex(runtime.Scene!.FindByPath("/Levels")!.GetComponent<lvl>()!.lvls, o => o.Name == "Warehouse") + 1;
        runtime.Prefs.SetInt("key", level);
        runtime.Prefs.SetInt("openlevel", level);
        if (!runtime.Scenes.LoadNow("1")) throw new InvalidOperationException("scene \"1\" does not load");
        runtime.RunFor(7f);
        var gm = runtime.Scene!.FindWithTag("GameManager")!.GetComponent<GameManager>()!;
        gm.hudPopupManager!.StartOKButton!.Click();
        gm.levelManager!.ObjectiveTimer = 1e7f;
        var player = runtime.Scene.FindWithTag("Player")!;
        var health = player.GetComponent<CharacterHealth>()!;
        health.maxHealth = health.health = 1e9f;
        player.Transform.Position = new Vector3(-76, 0.1f, 78);
        runtime.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);
}

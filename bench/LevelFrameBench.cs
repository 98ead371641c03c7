using BenchmarkDotNet.Attributes;
using Engine;
using Game.Control;

namespace Bench;

/// <summary>
/// One frame of scene "1" with level 1 running its countdown: the level manager, the HUD, the minimap
/// following the player and the fader. Goal: well under a millisecond and no allocation per frame
/// beyond the clock text once a second.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        runtime.Prefs.SetInt("key", 1);
        runtime.Prefs.SetInt("openlevel", 1);
        runtime.Prefs.SetInt("settings.adverts", 0);
        if (!runtime.Scenes.LoadNow("1")) throw new InvalidOperationException("scene \"1\" does not load");
        runtime.RunFor(11f);
        var gm = runtime.Scene!.FindWithTag("GameManager")!.GetComponent<GameManager>()!;
        gm.StartOK();
        // A countdown long enough that the level never runs out during the measurement.
        gm.levelManager!.ObjectiveTimer = 1e7f;
        runtime.RunFrames(60);
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);
}

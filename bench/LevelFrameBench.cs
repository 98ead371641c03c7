using BenchmarkDotNet.Attributes;
using Engine;
using Game.Control;
using Game.Testing;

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
        runtime = Stage.Level(1, frameTime: 1f / 60f).Runtime;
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

/*
 * Builds a scene in code, warms it up, then times single calls of Runtime.Frame. Setup registers
 * Build under a name, loads that scene and runs frames before the measurement starts. Build hands
 * out Spinner and Waiter behaviours by object index and throws if its totals are off, so an edited
 * loop cannot quietly change what is measured.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One frame of a busy scene: 10,000 objects, 1,000 behaviours that update, 1,000 routines waiting on
/// waits of different lengths (some resume every frame), 100 timed calls pending. Goal: a median of at most
/// 0.2 ms and nothing allocated per frame once running.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class EngineFrameBenchmarks
{
    public sealed class Spinner : Behaviour
    {
        public float angle;
        protected internal override void Update() => angle += 90f * Time.DeltaTime;
    }

    public sealed class Waiter : Behaviour
    {
        public int wakes;
        public IEnumerator Patrol(float wait)
        {
            // Made once and yielded on each pass, so the loop creates no new wait per wake.
            var w = Wait.Seconds(wait);
            while (true) { yield return w; wakes++; }
        }
        void Never() => wakes--;
    }

    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        runtime.Scenes.Register("busy", Build);
        runtime.Scenes.LoadNow("busy");
        // 120 frames at 1/60 s are 2 s of game time, as long as the longest wait given out in
        // Build.
        for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);
    }

    static void Build(Scene s)
    {
        int made = 0, spinners = 0, routines = 0, calls = 0;
        for (int r = 0; r < 100; r++)
        {
            var root = s.CreateObject("Block" + r);
            root.Transform.LocalPosition = new Vector3(r * 10, 0, 0);
            made++;
            for (int c = 0; c < 99; c++, made++)
            {
                var o = s.CreateObject("Item" + c, root.Transform);
                o.Transform.LocalPosition = new Vector3(0, 0, c);
                // c % 9 picks 11 of the 99 items in a block, so the cap of 1,000 is reached in the
                // 91st block and later blocks get no behaviours.
                if (spinners < 1000 && c % 9 == 0) { o.AddComponent<Spinner>(); spinners++; }
                else if (routines < 1000 && c % 9 == 1)
                {
                    var w = o.AddComponent<Waiter>();
                    // The waits run from 0.05 s to 2 s in 40 steps.
                    w.StartRoutine(w.Patrol(0.05f + (routines % 40) * 0.05f));
                    routines++;
                    // Looked up by name, so the string must match the method; the huge delay keeps
                    // the call pending.
                    if (calls < 100) { w.Invoke("Never", 1e6f); calls++; }
                }
            }
        }
        if (made != 10_000 || spinners != 1000 || routines != 1000 || calls != 100)
            throw new InvalidOperationException($"scene shape is off: {made} objects, {spinners} updaters, {routines} routines, {calls} calls");
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);
}

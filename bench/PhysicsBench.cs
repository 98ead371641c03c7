/*
 * Times a physics step over moving bodies and a batch of ray casts, with a separate runtime and
 * scene for each. Setup fills both scenes from one fixed-seed generator, collects the bodies in a
 * list while the first scene is built, and calls Step 100 times as a warm-up. Step steers the
 * bodies and advances physics directly, without running a frame. Raycast reads rays prepared in
 * Setup, so no random numbers are drawn while timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The physics step of a busy level: 500 bodies driving in circles over the ground among 200 trigger
/// volumes, and ray casts among 1,000 colliders.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PhysicsBench
{
    Runtime runtime = null!;
    Scene scene = null!;
    /// <summary>
    /// Filled by the "step" scene's builder; a body's index also sets its heading in Step.
    /// </summary>
    readonly List<Rigidbody> bodies = new();
    /// <summary>
    /// Runs on through the warm-up and the measured calls, so the bodies keep circling from where
    /// they were.
    /// </summary>
    float time;
    Runtime rayRuntime = null!;
    Scene rayScene = null!;
    /// <summary>
    /// Parallel arrays: origin i belongs to direction i. Their length must equal
    /// OperationsPerInvoke on Raycast, or the time per ray comes out wrong.
    /// </summary>
    readonly Vector3[] rayOrigins = new Vector3[256], rayDirections = new Vector3[256];

    /// <summary>
    /// Gives the trigger messages a receiver, so delivering them is part of the measured step.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int events;
        protected internal override void OnTriggerEnter(Collider other) => events++;
        protected internal override void OnTriggerStay(Collider other) => events++;
        protected internal override void OnTriggerExit(Collider other) => events++;
    }

    [GlobalSetup]
    public void Setup()
    {
        var rnd = new Random(1);
        runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        runtime.Scenes.Register("step", s =>
        {
            var ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // Reaches 120 m from the middle, while bodies start within 100 m and steer in circles
            // of about 4 m radius.
            ground.AddComponent<BoxCollider>().size = new Vector3(240, 1, 240);
            for (int i = 0; i < 200; i++)
            {
                var t = s.CreateObject("zone" + i);
                t.Transform.Position = new Vector3(rnd.NextSingle() * 200 - 100, 1, rnd.NextSingle() * 200 - 100);
                var box = t.AddComponent<BoxCollider>();
                box.size = new Vector3(4, 2, 4);
                box.isTrigger = true;
                t.AddComponent<Counter>();
            }
            for (int i = 0; i < 500; i++)
            {
                var b = s.CreateObject("body" + i);
                b.Transform.Position = new Vector3(rnd.NextSingle() * 200 - 100, 0.5f, rnd.NextSingle() * 200 - 100);
                if (i % 2 == 0) b.AddComponent<BoxCollider>();
                else b.AddComponent<SphereCollider>();
                bodies.Add(b.AddComponent<Rigidbody>());
            }
        });
        runtime.Scenes.LoadNow("step");
        scene = runtime.Scene!;
        // 100 steps of 0.02 s let the bodies run for 2 s before timing.
        for (int i = 0; i < 100; i++) Step();

        rayRuntime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        rayRuntime.Scenes.Register("rays", s =>
        {
            var ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(240, 1, 240);
            // Starts at 1 because the ground is the first of the 1,000 colliders; the other 999
            // split evenly into 333 of each shape.
            for (int i = 1; i < 1000; i++)
            {
                var o = s.CreateObject("c" + i);
                o.Transform.Position = new Vector3(rnd.NextSingle() * 200 - 100, rnd.NextSingle() * 3, rnd.NextSingle() * 200 - 100);
                o.Transform.Rotation = MathX.Euler(0, rnd.NextSingle() * 360, 0);
                switch (i % 3)
                {
                    case 0: o.AddComponent<BoxCollider>().size = new Vector3(1 + rnd.NextSingle() * 3, 2, 1 + rnd.NextSingle() * 3); break;
                    case 1: o.AddComponent<SphereCollider>(); break;
                    default: o.AddComponent<CapsuleCollider>(); break;
                }
            }
        });
        rayRuntime.Scenes.LoadNow("rays");
        rayScene = rayRuntime.Scene!;
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            rayOrigins[i] = new Vector3(rnd.NextSingle() * 200 - 100, 1, rnd.NextSingle() * 200 - 100);
            float a = rnd.NextSingle() * MathF.Tau;
            // Every eighth ray slopes down: from a height of 1 it meets the ground after 2 m of
            // horizontal travel. The others stay level at that height and can only hit the
            // scattered shapes.
            rayDirections[i] = new Vector3(MathF.Cos(a), i % 8 == 0 ? -0.5f : 0, MathF.Sin(a));
        }
    }

    /// <summary>One physics step, with each body's velocity turned along its circle first (as a vehicle script would).</summary>
    [Benchmark]
    public void Step()
    {
        time += 0.02f;
        for (int i = 0; i < bodies.Count; i++)
        {
            // One radian between neighbours in the list spreads the headings, so the bodies do not
            // drive as one block.
            float a = time + i;
            var v = bodies[i].velocity;
            // Speed 4 turning at 1 radian per second makes a circle of 4 m radius. The vertical
            // part is kept, so that steering does not cancel a fall.
            bodies[i].velocity = new Vector3(MathF.Cos(a) * 4f, v.Y, MathF.Sin(a) * 4f);
        }
        scene.Physics.Step(0.02f);
    }

    /// <summary>One ray cast of up to 100 m among 1,000 colliders (the figure is per ray).</summary>
    [Benchmark(OperationsPerInvoke = 256)]
    public int Raycast()
    {
        int hits = 0;
        var physics = rayScene.Physics;
        for (int i = 0; i < rayOrigins.Length; i++)
            if (physics.Raycast(rayOrigins[i], rayDirections[i], out _, 100f)) hits++;
        // Returning the count gives the casts a used result, so they cannot be optimised away.
        return hits;
    }
}

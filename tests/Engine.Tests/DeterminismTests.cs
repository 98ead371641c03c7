/*
 * Checks that a run can be repeated exactly from its seed, input and frame lengths. Play runs a
 * scene whose behaviour draws random numbers in Update, in a timed call and in a routine, then
 * folds its trace and final transform into one string. Comparing those strings compares whole
 * runs. The last test checks the seeded source by itself.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests;

public class DeterminismTests
{
    sealed class Wanderer : Behaviour
    {
        public readonly List<string> trace = new();
        /// <summary>
        /// The routine and the timed call draw random numbers between the draws of Update, so a
        /// change in the order they run in would also change the result.
        /// </summary>
        protected internal override void Start() { StartRoutine(Pick()); InvokeRepeating("Turn", 0.3f, 0.7f); }
        protected internal override void Update()
        {
            var axes = Input.MoveAxes;
            Transform.LocalPosition += new Vector3(axes.X, 0, axes.Y) * Time.DeltaTime * Random.Range(1f, 3f);
        }
        void Turn() => Transform.Rotate(new Vector3(0, Random.Range(-90, 90), 0));
        IEnumerator Pick()
        {
            while (true)
            {
                yield return Wait.Seconds(Random.Range(0.1f, 0.5f));
                trace.Add($"{Time.FrameCount}:{Random.Range(0, 100)}:{Transform.Position.X:0.0000}");
            }
        }
    }

    static string Play(int seed)
    {
        var rt = new Runtime(new RuntimeOptions { InMemoryPrefs = true, RandomSeed = seed });
        Wanderer w = null!;
        rt.Scenes.Register("walk", s => w = s.CreateObject("w").AddComponent<Wanderer>());
        rt.Scenes.LoadNow("walk");
        float[] frames = { 1 / 60f, 1 / 30f, 0.012f };
        for (int i = 0; i < 600; i++)
        {
            // W is down for 60 of each 90 frames and D for 10 of each 50, so the walk mixes
            // straight, sideways, diagonal and resting stretches.
            rt.Input.SetKey(Key.W, i % 90 < 60);
            rt.Input.SetKey(Key.D, i % 50 < 10);
            rt.Frame(frames[i % 3]);
        }
        var p = w.Transform.Position;
        // The R format writes floats so that they read back exactly; even the smallest drift makes
        // the strings differ.
        return string.Join("|", w.trace) + $"#{p.X:R},{p.Y:R},{p.Z:R},{w.Transform.EulerAngles.Y:R}";
    }

    [Fact]
    public void The_same_scene_input_frame_times_and_seed_reach_the_same_state()
    {
        var a = Play(42);
        Assert.Equal(a, Play(42));
        Assert.NotEqual(a, Play(43));
        // Guards against two empty traces passing as equal. The 600 frames last about 12.4 s and a
        // wait is at most 0.5 s, so more than 20 picks must fit.
        Assert.True(a.Split('|').Length > 20);
    }

    [Fact]
    public void The_random_source_gives_the_same_picks_for_a_seed_within_its_ranges()
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        for (int i = 0; i < 1000; i++)
        {
            int n = a.Range(0, 6);
            Assert.Equal(n, b.Range(0, 6));
            // The upper bound of the integer range is exclusive: Range(0, 6) gives 0 to 5.
            Assert.InRange(n, 0, 5);
            float f = a.Range(2f, 3f);
            Assert.Equal(f, b.Range(2f, 3f));
            Assert.InRange(f, 2f, 3f);
        }
        Assert.Equal(3, a.Range(3, 3));
    }
}

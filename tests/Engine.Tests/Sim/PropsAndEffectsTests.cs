/*
 * Tests the parts that change by themselves as game time passes: clip animations, particle
 * systems, animators and looping sounds. Scenes are built in the TestWorld callback, then Seconds
 * or Frames advances time and the test compares poses, particle counts or state flags with values
 * worked out from the settings. Slide and Particles supply the shared clip and the configured
 * particle system. A second class runs all these components together and measures what a frame
 * allocates.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class PropsAndEffectsTests
{
    /// <summary>
    /// A two-second move of 4 along X with a 90 degree turn about Y. A relative clip adds this to
    /// the pose the object rests in; an absolute one sets it directly.
    /// </summary>
    static ClipAnimation.Clip Slide(bool loop = false, bool relative = true) => new()
    {
        name = "open",
        loop = loop,
        relative = relative,
        // Written out of order on purpose: keys play in time order.
        keys = { new() { time = 2, position = new Vector3(4, 0, 0), rotation = new Vector3(0, 90, 0) }, new() { time = 0 } },
    };

    [Fact]
    public void A_clip_moves_the_door_from_where_it_stands_over_game_time_and_stops_at_its_end()
    {
        ClipAnimation door = null!;
        var w = new TestWorld(s =>
        {
            var o = s.CreateObject("door");
            o.Transform.LocalPosition = new Vector3(10, 0, 0);
            door = o.AddComponent<ClipAnimation>();
            door.clips.Add(Slide());
        });
        Assert.True(door.Play("open"));
        w.Seconds(1f);
        // Halfway through the clip: 10 + 4 * 1/2 = 12, and half of 90 degrees is 45.
        Assert.Equal(12f, door.Transform.LocalPosition.X, 1);
        Assert.Equal(45f, MathX.ToEuler(door.Transform.LocalRotation).Y, 1);
        // Takes the total to three seconds, past the two-second end, where the clip must stop on
        // its last key at 10 + 4 = 14.
        w.Seconds(2f);
        Assert.False(door.isPlaying);
        Assert.Equal(14f, door.Transform.LocalPosition.X, 3);
        door.Play("open"); // again from the same resting pose, not from where it ended
        // No frame has run since Play, so Play itself must put the object back at the clip's first
        // pose.
        Assert.Equal(10f, door.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_looping_absolute_clip_wraps_and_an_unknown_clip_is_logged_once()
    {
        ClipAnimation flag = null!;
        var w = new TestWorld(s =>
        {
            flag = s.CreateObject("flag").AddComponent<ClipAnimation>();
            flag.clips.Add(Slide(loop: true, relative: false));
            flag.playOnStart = "open";
        });
        w.Seconds(2.5f);
        Assert.True(flag.IsPlaying("open"));
        // 2.5 seconds in a two-second loop is 0.5 seconds into the second pass: 4 * 0.5 / 2 = 1.
        Assert.Equal(1f, flag.Transform.LocalPosition.X, 1);
        Assert.False(flag.Play("wave"));
        Assert.False(flag.Play("wave"));
        // A failed Play returns false and must leave the running clip alone.
        Assert.True(flag.IsPlaying("open"));
        Assert.Equal(1, w.Runtime.Log.Lines.Count(l => l.Text.Contains("no clip \"wave\"")));
    }

    static (TestWorld, ParticleSystem) Particles(Action<ParticleSystem> set)
    {
        ParticleSystem p = null!;
        var w = new TestWorld(s =>
        {
            // The system is set up before its object joins the scene, because it can start playing
            // and emit its burst on joining; settings made later would miss that.
            var o = new SceneObject("sparks");
            p = o.AddComponent<ParticleSystem>();
            set(p);
            s.AddObject(o);
        });
        return (w, p);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_while_emission_ends_with_the_duration()
    {
        var (w, p) = Particles(p => { p.burst = 30; p.lifetime = 1f; p.duration = 2f; p.rate = 10; });
        Assert.Equal(30, p.LiveCount);
        // Each particle gets its own life, between 70 and 100 percent of the lifetime set.
        foreach (var q in p.Particles) Assert.InRange(q.life, 0.7f, 1f);
        w.Seconds(1.01f);
        // Ten a second with lives of 0.7 to 1 second leaves roughly 7 to 10 alive, and the range
        // allows a little more for frame timing.
        Assert.InRange(p.LiveCount, 5, 11); // the burst is gone; only the steady rate's last second lives
        Assert.True(p.isEmitting);
        // At about 2.1 seconds emission has passed its duration, but particles born near the end
        // are alive, so the system still counts as playing. By 3.1 seconds the last has died.
        w.Seconds(1.1f);
        Assert.False(p.isEmitting);
        Assert.True(p.isPlaying);
        w.Seconds(1f);
        Assert.Equal(0, p.LiveCount);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void A_looping_system_bursts_every_pass_and_stop_lets_particles_live_out()
    {
        var (w, p) = Particles(p => { p.burst = 10; p.lifetime = 5f; p.duration = 1f; p.loop = true; });
        w.Seconds(2.05f);
        // Bursts at 0, 1 and 2 seconds make 3 * 10. With lives of at least 70 percent of 5
        // seconds, none has died yet, nor by the check one second later.
        Assert.Equal(30, p.LiveCount);
        p.Stop();
        w.Seconds(1f);
        // The pass that would have begun at 3 seconds brings no burst after Stop.
        Assert.Equal(30, p.LiveCount);
        Assert.False(p.isEmitting);
        p.Clear();
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void A_copy_of_a_particle_template_plays_on_its_own()
    {
        var (w, p) = Particles(p => { p.burst = 5; p.playOnAwake = false; });
        Assert.Equal(0, p.LiveCount);
        var copy = w.Scene.Instantiate(p.SceneObject, new Vector3(0, 2, 0), Quaternion.Identity).GetComponent<ParticleSystem>()!;
        copy.Play();
        Assert.Equal(5, copy.LiveCount);
        Assert.Equal(0, p.LiveCount);
        // Play emits the burst at once and no frame has moved it, so the first particle is exactly
        // where the copy was placed.
        Assert.Equal(new Vector3(0, 2, 0), copy.Particles[0].position);
    }
}

/// <summary>
/// Guards the per-frame cost of the simulation by running an animator, a clip, particles and a
/// sound together after a warm-up and counting the bytes allocated on this thread.
/// </summary>
public class SimulationAllocationTests
{
    [Fact]
    public void Running_animators_clips_particles_and_sounds_allocates_nothing_per_frame()
    {
        Animator a = null!;
        var w = new TestWorld(s =>
        {
            var o = new SceneObject("busy");
            a = o.AddComponent<Animator>();
            var walk = new AnimatorController.State { name = "walk", length = 0.5f };
            walk.motion.Add(new() { time = 0 });
            walk.motion.Add(new() { time = 0.5f, position = Vector3.UnitY });
            a.controller = new AnimatorController
            {
                layers =
                {
                    new()
                    {
                        defaultState = "idle",
                        states = { new() { name = "idle" }, walk },
                        transitions =
                        {
                            new() { from = "idle", to = "walk", conditions = { new() { parameter = "Speed", mode = ConditionMode.Greater, threshold = 0.5f } } },
                            new() { from = "walk", to = "idle", conditions = { new() { parameter = "Speed", mode = ConditionMode.Less, threshold = 0.5f } } },
                        },
                    },
                },
            };
            var p = o.AddComponent<ParticleSystem>();
            p.loop = true; p.rate = 30; p.burst = 10; p.lifetime = 0.5f;
            var flag = new SceneObject("flag");
            var clip = flag.AddComponent<ClipAnimation>();
            clip.clips.Add(new ClipAnimation.Clip { name = "wave", loop = true, keys = { new() { time = 0 }, new() { time = 1, rotation = new Vector3(0, 0, 20) } } });
            clip.playOnStart = "wave";
            var src = o.AddComponent<AudioSource>();
            src.clip = new AudioClip { name = "engine" }; src.loop = true; src.playOnAwake = true;
            s.AddObject(o);
            s.AddObject(flag);
        });
        w.Frames(120); // particle buffers reach their size
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Switches between 1 and 0 every 20 frames, on either side of the 0.5 threshold, so
            // the 200 frames include transitions in both directions as well as steady states.
            a.SetFloat("Speed", i / 20 % 2 == 0 ? 1 : 0);
            w.Frames(1);
        }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(used < 1024, $"{used} bytes over 200 frames");
    }
}

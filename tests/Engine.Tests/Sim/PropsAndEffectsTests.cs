using System.Numerics;
using Engine;

namespace Engine.Tests.Sim;

public class PropsAndEffectsTests
{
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
        Assert.Equal(12f, door.Transform.LocalPosition.X, 1);
        Assert.Equal(45f, MathX.ToEuler(door.Transform.LocalRotation).Y, 1);
        w.Seconds(2f);
        Assert.False(door.isPlaying);
        Assert.Equal(14f, door.Transform.LocalPosition.X, 3);
        door.Play("open"); // again from the same resting pose, not from where it ended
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
        Assert.Equal(1f, flag.Transform.LocalPosition.X, 1);
        Assert.False(flag.Play("wave"));
        Assert.False(flag.Play("wave"));
        Assert.True(flag.IsPlaying("open"));
        Assert.Equal(1, w.Runtime.Log.Lines.Count(l => l.Text.Contains("no clip \"wave\"")));
    }

    static (TestWorld, ParticleSystem) Particles(Action<ParticleSystem> set)
    {
        ParticleSystem p = null!;
        var w = new TestWorld(s =>
        {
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
        foreach (var q in p.Particles) Assert.InRange(q.life, 0.7f, 1f);
        w.Seconds(1.01f);
        Assert.InRange(p.LiveCount, 5, 11); // the burst is gone; only the steady rate's last second lives
        Assert.True(p.isEmitting);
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
        Assert.Equal(30, p.LiveCount);
        p.Stop();
        w.Seconds(1f);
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
        Assert.Equal(new Vector3(0, 2, 0), copy.Particles[0].position);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// A simple emitter: a burst of particles when it plays (again at the start of every pass when it loops)
/// and a steady rate while it emits, for <see cref="duration"/> seconds of game time. Each particle lives
/// up to <see cref="lifetime"/> seconds (70 to 100 % of it), leaves at 60 to 100 % of <see cref="speed"/> in
/// a random direction within <see cref="spread"/> degrees of the object's up, falls with gravity, and turns
/// from <see cref="color"/> to <see cref="endColor"/> over its life. The window draws the live particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public int burst = 20;
    public float rate;
    public float lifetime = 1f;
    public float speed = 3f;
    public float spread = 45f;
    public float gravity = -4f;
    public float size = 0.15f;
    public Color color = new(1f, 0.85f, 0.3f);
    public Color endColor = new(1f, 0.4f, 0.1f, 0f);

    public struct Particle { public Vector3 position, velocity; public float age, life; }

    Particle[] particles = new Particle[64];
    int live;
    float playTime = -1, emitDebt;

    public int LiveCount => live;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, live);
    /// <summary>Still emitting: played, not stopped, and within its duration (or looping).</summary>
    public bool isEmitting => playTime >= 0 && (loop || playTime < duration);
    /// <summary>Emitting or with particles still alive.</summary>
    public bool isPlaying => isEmitting || live > 0;
    /// <summary>Seconds of game time since it was played (or since the current pass began, when it loops).</summary>
    public float time => playTime < 0 ? 0 : playTime;

    protected internal override void Awake() { if (playOnAwake) Play(); }

    /// <summary>Starts a pass from the beginning with a burst; particles already flying keep flying.</summary>
    public void Play()
    {
        playTime = 0; emitDebt = 0;
        Emit(burst);
    }

    /// <summary>Stops emitting; particles already flying live out their lives.</summary>
    public void Stop() => playTime = -1;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => live = 0;

    void Emit(int n)
    {
        var rnd = Runtime.Random;
        var origin = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            if (live == particles.Length) Array.Resize(ref particles, Math.Max(16, live * 2));
            float yaw = rnd.Range(0f, 360f) * MathX.Deg2Rad, pitch = rnd.Range(0f, spread) * MathX.Deg2Rad;
            var dir = new Vector3(MathF.Sin(pitch) * MathF.Cos(yaw), MathF.Cos(pitch), MathF.Sin(pitch) * MathF.Sin(yaw));
            particles[live++] = new Particle { position = origin, velocity = Transform.TransformDirection(dir) * speed * rnd.Range(0.6f, 1f), life = lifetime * rnd.Range(0.7f, 1f) };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (playTime >= 0)
        {
            bool wasEmitting = isEmitting;
            playTime += dt;
            if (rate > 0 && wasEmitting)
            {
                emitDebt += rate * dt;
                int n = (int)emitDebt; emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (loop && duration > 0 && playTime >= duration)
            {
                playTime %= duration;
                Emit(burst);
            }
        }
        int w = 0;
        for (int i = 0; i < live; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.life) continue;
            p.velocity.Y += gravity * dt;
            p.position += p.velocity * dt;
            particles[w++] = p;
        }
        live = w;
    }

    public Color ColorAt(in Particle p) => Color.Lerp(color, endColor, p.life <= 0 ? 1 : p.age / p.life);

    protected internal override void ResetAfterClone() { base.ResetAfterClone(); particles = new Particle[64]; live = 0; playTime = -1; }
}

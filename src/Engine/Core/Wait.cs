namespace Engine;

/// <summary>
/// What a routine yields to wait. <c>yield return Wait.Seconds(2)</c> waits two seconds of game time;
/// <c>Wait.Frame</c> one frame; <c>Wait.FixedStep</c> until after the next physics step;
/// <c>Wait.EndOfFrame</c> until the end of this frame. Yielding a routine handle or another routine waits
/// until it ends. Waits never change once made, so a routine may keep one in a field and yield it again;
/// waits of the same length are shared, so a running game allocates nothing to wait.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static readonly Wait Frame = new FrameWait();
    public static readonly Wait FixedStep = new FixedWait();
    public static readonly Wait EndOfFrame = new EndWait();

    /// <summary>Waits this many seconds of game time (at least until the next frame).</summary>
    public static Wait Seconds(float seconds) => SecondsWait.Of(seconds);

    internal sealed class FrameWait : Wait { }
    internal sealed class FixedWait : Wait { }
    internal sealed class EndWait : Wait { }

    internal sealed class SecondsWait : Wait
    {
        // Most routines wait the same few lengths; random lengths beyond the cache's size are simply made.
        const int CacheLimit = 4096;
        [ThreadStatic] static Dictionary<float, SecondsWait>? cache;
        public readonly float seconds;

        SecondsWait(float s) => seconds = s;

        public static SecondsWait Of(float s)
        {
            if (float.IsNaN(s)) s = 0;
            cache ??= new Dictionary<float, SecondsWait>();
            if (cache.TryGetValue(s, out var w)) return w;
            w = new SecondsWait(s);
            if (cache.Count < CacheLimit) cache[s] = w;
            return w;
        }

        public override string ToString() => $"Wait.Seconds({seconds})";
    }
}

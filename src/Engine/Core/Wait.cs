namespace Engine;

/// <summary>
/// What a routine yields to wait. <c>yield return Wait.Seconds(2)</c> waits two seconds of game time;
/// <c>Wait.Frame</c> one frame; <c>Wait.FixedStep</c> until after the next physics step;
/// <c>Wait.EndOfFrame</c> until the end of this frame. Yielding a routine handle or another routine waits
/// until it ends. The objects are pooled: a running game allocates nothing to wait.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static readonly Wait Frame = new FrameWait();
    public static readonly Wait FixedStep = new FixedWait();
    public static readonly Wait EndOfFrame = new EndWait();

    public static Wait Seconds(float seconds) => SecondsWait.Rent(seconds);

    internal sealed class FrameWait : Wait { }
    internal sealed class FixedWait : Wait { }
    internal sealed class EndWait : Wait { }

    internal sealed class SecondsWait : Wait
    {
        [ThreadStatic] static Stack<SecondsWait>? pool;
        public float seconds;

        public static SecondsWait Rent(float s)
        {
            pool ??= new Stack<SecondsWait>();
            var w = pool.Count > 0 ? pool.Pop() : new SecondsWait();
            w.seconds = s;
            return w;
        }

        public void Return() { pool ??= new Stack<SecondsWait>(); if (pool.Count < 256) pool.Push(this); }
    }
}

/*
 * Holds a scene's delayed calls in one array, in the order they were made. Schedule looks up the
 * method by name and appends an entry, Run fires the entries that are due, and Cancel only marks
 * entries dead. Run removes dead entries in a last pass, so indexes stay put while callbacks
 * schedule or cancel.
 */
using System.Reflection;

namespace Engine;

/// <summary>Timed calls of one scene: a behaviour's parameterless method by name, once or repeating, in game time.</summary>
public sealed class TimedCalls
{
    struct Call
    {
        public Behaviour target;
        public MethodInfo method;
        /// <summary>The method bound to its behaviour, so a due call costs no reflection; null for a method that returns a value.</summary>
        public Action? bound;
        public double due;
        public float interval;
        public long scheduledFrame;
        public bool alive;
    }

    readonly Scene scene;
    Call[] calls = new Call[64];
    int count;

    internal TimedCalls(Scene scene) => this.scene = scene;

    public int Pending { get { int n = 0; for (int i = 0; i < count; i++) if (calls[i].alive && calls[i].target.IsAlive) n++; return n; } }

    internal void Schedule(Behaviour target, string name, float delay, float interval)
    {
        var m = MethodCache.Find(target.GetType(), name);
        if (m is null)
        {
            scene.Runtime.Log.Error($"Timed call \"{name}\" names no parameterless operation of {target.GetType().Name} on {target.SceneObject.Path}; nothing will run.");
            return;
        }
        if (count == calls.Length) Array.Resize(ref calls, count * 2);
        calls[count++] = new Call
        {
            target = target, method = m, bound = m.ReturnType == typeof(void) ? (Action)m.CreateDelegate(typeof(Action), target) : null, due = scene.Runtime.Time.TimeAsDouble + Math.Max(0f, delay),
            interval = interval, scheduledFrame = scene.Runtime.Time.FrameCount, alive = true,
        };
    }

    /// <summary>
    /// A null name cancels every pending call of the target.
    /// </summary>
    internal void Cancel(Behaviour target, string? name)
    {
        for (int i = 0; i < count; i++)
            if (calls[i].alive && calls[i].target == target && (name is null || calls[i].method.Name == name)) calls[i].alive = false;
    }

    internal bool IsPending(Behaviour target, string name)
    {
        for (int i = 0; i < count; i++)
            if (calls[i].alive && calls[i].target == target && calls[i].method.Name == name) return true;
        return false;
    }

    internal void Run()
    {
        double now = scene.Runtime.Time.TimeAsDouble;
        long frame = scene.Runtime.Time.FrameCount;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref calls[i];
            if (!c.alive) continue;
            if (!c.target.IsAlive) { c.alive = false; continue; }
            // A call made in this frame is skipped even with zero delay, so it runs in the next
            // frame at the earliest.
            if (c.scheduledFrame >= frame || now < c.due - GameClock.Epsilon) continue;
            // The entry is updated before the call, because a callback may grow the array and
            // leave c pointing into the old one. The next due time builds on the last: due 1.0
            // with interval 0.5, run at 1.7, becomes 1.5, so the next frame runs it again to catch
            // up.
            if (c.interval > 0) c.due += c.interval; else c.alive = false;
            var target = c.target; var method = c.method; var bound = c.bound;
            try
            {
                // Invoke wraps an exception in TargetInvocationException while the delegate throws
                // it directly, hence two catches.
                if (bound is not null) bound();
                else method.Invoke(target, null);
            }
            catch (TargetInvocationException e) { scene.Runtime.Fault(target, method.Name, e.InnerException ?? e); }
            catch (Exception e) { scene.Runtime.Fault(target, method.Name, e); }
        }
        // Compact, keeping the order in which calls were made.
        int w = 0;
        // Goes up to count, not n, to keep calls that callbacks added during the loop.
        for (int i = 0; i < count; i++) if (calls[i].alive) calls[w++] = calls[i];
        // Clearing the freed slots releases their behaviours and delegates.
        for (int i = w; i < count; i++) calls[i] = default;
        count = w;
    }

    internal void Clear() { Array.Clear(calls, 0, count); count = 0; }
}

/*
 * Drives enumerator bodies as cooperative routines: each yielded value decides in which pass, and
 * from when, the body is stepped again. Start runs the first step at once, the three resume calls
 * look for routines whose wait is over, and Step advances one until it waits, ends or is stopped.
 * A routine can wait for another; the one that ends then steps its waiter directly. Ended routines
 * stay in the list, marked dead, until a resume pass compacts them into a pool, and a generation
 * number tells a reused record from its former use.
 */
using System.Collections;

namespace Engine;

/// <summary>Runs the routines of one scene.</summary>
public sealed class RoutineScheduler
{
    readonly Scene scene;
    readonly List<Routine> running = new();
    readonly Stack<Routine> pool = new();
    bool dirty;

    internal RoutineScheduler(Scene scene) => this.scene = scene;

    /// <summary>
    /// Counts live entries only, since dead ones remain in the list until the next compaction.
    /// </summary>
    public int Count { get { int n = 0; foreach (var r in running) if (r.alive) n++; return n; } }

    internal RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        // Raising the generation makes handles from the record's earlier use report not running,
        // so they cannot stop the new routine.
        r.body = body; r.owner = owner; r.alive = true; r.generation++; r.waitingOn = null;
        var handle = new RoutineHandle { routine = r, generation = r.generation };
        running.Add(r);
        // The body runs to its first wait inside this call, so the returned handle may already be
        // finished.
        Step(r);
        return handle;
    }

    internal void Stop(RoutineHandle h)
    {
        if (h.routine is { } r && r.generation == h.generation && r.alive) Kill(r);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running) if (r.alive && r.owner == owner) Kill(r);
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in running) if (r.alive && r.owner.OwnerOrNull == obj) Kill(r);
    }

    /// <summary>
    /// Only marks the record; removing it here would break the loops over the list that call this.
    /// </summary>
    void Kill(Routine r) { r.alive = false; dirty = true; }

    /// <summary>Resumes routines waiting for a frame, seconds or other routines.</summary>
    internal void ResumeFrame() => Resume(WaitKind.Frame);
    internal void ResumeAfterFixed() => Resume(WaitKind.Fixed);
    internal void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame);

    void Resume(WaitKind phase)
    {
        long frame = scene.Runtime.Time.FrameCount;
        double now = scene.Runtime.Time.TimeAsDouble;
        // Routines started during this pass run their first step at once and are resumed next time.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.alive) continue;
            if (!r.owner.IsAlive) { Kill(r); continue; }
            // Seconds and routine waits are checked in the frame pass only. A wait of 0.5 begun at
            // time 2.0 ends in the first later frame whose time reaches 2.5, less the epsilon.
            bool ready = phase switch
            {
                WaitKind.Frame => (r.kind == WaitKind.Frame && frame >= r.readyFrame)
                               || (r.kind == WaitKind.Seconds && frame >= r.readyFrame && now >= r.resumeAt - GameClock.Epsilon)
                               || (r.kind == WaitKind.Routine && !(r.waitingOn?.IsRunning ?? false)),
                WaitKind.Fixed => r.kind == WaitKind.Fixed,
                WaitKind.EndOfFrame => r.kind == WaitKind.EndOfFrame,
                _ => false,
            };
            if (ready) Step(r);
        }
        if (dirty) Compact();
    }

    void Step(Routine r)
    {
        while (true)
        {
            bool more;
            try { more = r.body.MoveNext(); }
            catch (Exception e)
            {
                scene.Runtime.Fault(r.owner, "routine " + RoutineName(r.body), e);
                // A body that throws counts as ended, so a routine waiting for it still goes on.
                more = false;
            }
            // The body may have stopped its own routine during the step; what it yielded is then
            // ignored.
            if (!r.alive) return;
            if (!more) { Finish(r); return; }
            long frame = scene.Runtime.Time.FrameCount;
            switch (r.body.Current)
            {
                case null:
                case Wait.FrameWait:
                    r.kind = WaitKind.Frame; r.readyFrame = frame + 1; return;
                case Wait.FixedWait:
                    r.kind = WaitKind.Fixed; return;
                case Wait.EndWait:
                    r.kind = WaitKind.EndOfFrame; return;
                case Wait.SecondsWait s:
                    r.kind = WaitKind.Seconds; r.readyFrame = frame + 1;
                    r.resumeAt = scene.Runtime.Time.TimeAsDouble + s.seconds;
                    return;
                case RoutineHandle h:
                    // Waiting for a routine that has already ended costs no frame: the loop takes
                    // the next step right away.
                    if (!h.IsRunning) continue;
                    r.kind = WaitKind.Routine; r.waitingOn = h;
                    Link(h, r);
                    return;
                case IEnumerator nested:
                {
                    var h = Start(r.owner, nested);
                    // A nested routine that ended at once lets this one go straight on.
                    if (!h.IsRunning) continue;
                    r.kind = WaitKind.Routine; r.waitingOn = h;
                    Link(h, r);
                    return;
                }
                default:
                    // A number or any other value is no wait we know; taking it as a frame would hide the
                    // mistake, so the routine ends here and says why.
                    scene.Runtime.Log.Error($"{r.owner.GetType().Name}.{RoutineName(r.body)} on {r.owner.OwnerOrNull?.Path ?? "(removed)"} yielded {Describe(r.body.Current)}, which is no wait (use null, Wait.Frame, Wait.Seconds, Wait.FixedStep, Wait.EndOfFrame or a routine); the routine stops.");
                    Finish(r);
                    return;
            }
        }
    }

    /// <summary>
    /// A routine holds one direct waiter. Later waiters are not linked; the frame pass resumes them
    /// once it sees the handle no longer running, as it does after a stop, which bypasses Finish.
    /// </summary>
    static void Link(RoutineHandle child, Routine waiter)
    {
        var c = child.routine!;
        if (c.parent is not null && c.parent.alive && c.parent.generation == c.parentGeneration) return;
        c.parent = waiter;
        c.parentGeneration = waiter.generation;
    }

    /// <summary>Ends a routine that ran out of steps; the routine waiting for it goes on in the same pass.</summary>
    void Finish(Routine r)
    {
        // Marked dead first, so the handle already reads as ended when the waiter steps.
        Kill(r);
        var p = r.parent;
        r.parent = null;
        // The waiter may have been stopped and its record reused: linked at generation 3 and now
        // at 4, it must not be stepped. It must also still be waiting for this very run.
        if (p is not null && p.alive && p.generation == r.parentGeneration && p.kind == WaitKind.Routine && p.waitingOn?.routine == r && p.waitingOn.generation == r.generation)
        {
            p.waitingOn = null;
            Step(p);
        }
    }

    /// <summary>
    /// Quotes set text apart from numbers: "5" (string) against 5 (Int32).
    /// </summary>
    static string Describe(object value) => value is string text ? $"\"{text}\" (string)" : $"{value} ({value.GetType().Name})";

    /// <summary>"ObjectiveCompletion" for the compiler's "&lt;ObjectiveCompletion&gt;d__12".</summary>
    static string RoutineName(IEnumerator body)
    {
        var n = body.GetType().Name;
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        // Empty brackets, with a = 0 and b = 1, fail the test and give the whole type name.
        return a >= 0 && b > a + 1 ? n[(a + 1)..b] : n;
    }

    void Compact()
    {
        // Going backwards keeps the indexes still to visit valid after a removal, and the
        // survivors keep their order.
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (r.alive) continue;
            running.RemoveAt(i);
            // Clearing the references keeps pooled records from holding on to bodies and owners,
            // and leaves no old parent for the next use.
            r.body = null!; r.owner = null!; r.waitingOn = null; r.parent = null;
            pool.Push(r);
        }
        dirty = false;
    }

    /// <summary>
    /// Marking each one dead first makes handles held elsewhere report not running; these records
    /// are dropped, not pooled.
    /// </summary>
    internal void Clear() { foreach (var r in running) r.alive = false; running.Clear(); }
}

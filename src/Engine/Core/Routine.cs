using System.Collections;

namespace Engine;

internal sealed class Routine
{
    public IEnumerator body = null!;
    public Behaviour owner = null!;
    public WaitKind kind;
    public double resumeAt;
    public long readyFrame;
    public RoutineHandle? waitingOn;
    /// <summary>The routine that waits for this one as a nested step; it goes on as soon as this one ends.</summary>
    public Routine? parent;
    public int parentGeneration;
    public bool alive;
    public int generation;
}

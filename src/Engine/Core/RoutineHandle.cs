namespace Engine;

/// <summary>A started routine; stop it with <see cref="Behaviour.StopRoutine"/>.</summary>
public sealed class RoutineHandle
{
    internal Routine? routine;
    internal int generation;
    /// <summary>True while the routine has steps left and was not stopped.</summary>
    public bool IsRunning => routine is not null && routine.generation == generation && routine.alive;
}

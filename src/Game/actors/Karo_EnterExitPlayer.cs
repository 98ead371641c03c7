using System.Collections;
using System.Reflection;
using Engine;

namespace Game.Actors;

/// <summary>Where the probe ray starts: at eye height for a third-person character, at its feet for first-person.</summary>
public enum PlayerType { FPS = 0, TPS = 1 }

/// <summary>
/// On the player character: notices a drivable vehicle in front of the character and asks it to take the
/// player in.
/// </summary>
public class Karo_EnterExitPlayer : Behaviour
{
    public PlayerType playerType = PlayerType.TPS;
    public SceneObject? rootOfPlayer;
    public float maxRayDistance = 2.0f;
    public float rayHeight = 1.0f;
    public SceneObject? TPSCamera;
    public bool showGui;

    protected override void Start()
    {
        if (rootOfPlayer is null) rootOfPlayer = Transform.Root.SceneObject;
    }

    /// <summary>Seats the player in the given vehicle at once, without a fade (a level that starts at the wheel).</summary>
    public void startSitIn(Transform vehicle)
    {
        if (rootOfPlayer is null) rootOfPlayer = Transform.Root.SceneObject;
        var target = VehicleOwner(vehicle);
        if (target is not null) SendAct(target, rootOfPlayer);
    }

    /// <summary>The object carrying the car controller: the vehicle itself or one of its ancestors.</summary>
    static SceneObject? VehicleOwner(Transform vehicle)
    {
        for (var t = vehicle; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is Behaviour b && FindAct(b.GetType()) is not null) return t.SceneObject;
        return null;
    }

    static MethodInfo? FindAct(Type t) =>
        t.GetMethod("Act", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(SceneObject) });

    /// <summary>Sends "Act" with the player to every behaviour of the object that has it; a routine answer is run as a routine of its owner.</summary>
    static void SendAct(SceneObject target, SceneObject? player)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsAlive) continue;
            var m = FindAct(b.GetType());
            if (m is null) continue;
            object? result;
            try { result = m.Invoke(b, new object?[] { player }); }
            catch (TargetInvocationException e) { b.Runtime.Fault(b, "Act", e.InnerException ?? e); continue; }
            if (result is IEnumerator routine) b.StartRoutine(routine);
        }
    }
}

using System.Numerics;
using Engine;

namespace Game.Control;

/// <summary>
/// Someone the player deals with face to face through a HUD button (ARREST, SERVE): <see cref="PersonReach"/>
/// tells them when they become the one on offer, every physics step while they stay it, and when they stop.
/// </summary>
public interface IFacedPerson
{
    /// <summary>Where the person stands, and what must be in sight.</summary>
    SceneObject? Person { get; }

    /// <summary>Still to be dealt with (false once arrested or served).</summary>
    bool Offerable { get; }

    void Faced();
    void StillFaced();
    void Unfaced();
}

/// <summary>
/// Picks the one person the player on foot is dealing with: within <see cref="reach"/> metres, in front of the
/// player (the line they face passes within <see cref="frontWidth"/> of them, and no wider than
/// <see cref="frontAngle"/>: brushing past someone while facing on is not facing them; right against them,
/// within <see cref="touching"/>, counts whichever way), nearest first, and never through a wall. The pick holds while the player turns or steps a little (wider limits),
/// so walking past someone else does not take the offer away unless the player turns to face them. One per
/// game manager (<see cref="Of"/>); the level scripts register their people with it, and it runs in physics
/// steps, so it stands still behind the pause popup.
/// </summary>
public sealed class PersonReach : Behaviour
{
    public float reach = 3f;
    public float frontWidth = 0.9f, frontAngle = 45f;
    /// <summary>Held past the first pick: this much further, this much to the side, this much wider.</summary>
    public float holdReach = 0.4f, holdWidth = 1.6f, holdAngle = 65f;
    /// <summary>Closer than this the player stands right against the person (or, where they have no body to bump into,
    /// in them): in reach whichever way the player faces.</summary>
    public float touching = 0.6f;
    /// <summary>A new pick takes the offer from the held one only when nearer by this much.</summary>
    public float nearerBy = 0.5f;
    public float eyeHeight = 1.3f;

    readonly List<IFacedPerson> people = new();
    IFacedPerson? current;

    /// <summary>The person on offer now; null when nobody is.</summary>
    public IFacedPerson? Current => current;

    /// <summary>The reach of the game manager's object, made on first use; null without a game manager.</summary>
    public static PersonReach? Of(Behaviour? gm)
    {
        if (gm is null || !gm.IsAlive) return null;
        return gm.GetComponent<PersonReach>() ?? gm.SceneObject.AddComponent<PersonReach>();
    }

    /// <summary>Takes a person off the game manager's reach, if it has one (a scene going away included).</summary>
    public static void Leave(Behaviour? gm, IFacedPerson person)
    {
        if (gm is { IsAlive: true } && gm.GetComponent<PersonReach>() is { } r) r.Remove(person);
    }

    public void Add(IFacedPerson person)
    {
        if (!people.Contains(person)) people.Add(person);
    }

    public void Remove(IFacedPerson person)
    {
        people.Remove(person);
        if (current == person) current = null;
    }

    protected override void FixedUpdate()
    {
        // Most levels deal with nobody face to face: no look for the player then.
        if (people.Count == 0 && current is null) return;
        var player = Scene?.FindWithTag(Tags.Player);
        var pick = player is null ? null : Pick(player.Transform);
        if (pick != current)
        {
            var was = current;
            current = pick;
            if (was is not null && Usable(was)) was.Unfaced();
            pick?.Faced();
        }
        current?.StillFaced();
    }

    static bool Usable(IFacedPerson p) => p is not Behaviour b || (b.IsAlive && b.IsActiveAndEnabled);

    IFacedPerson? Pick(Transform player)
    {
        var fwd = player.Forward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        IFacedPerson? best = null;
        float bestDistance = float.MaxValue, currentDistance = float.MaxValue;
        bool currentHeld = false;
        for (int i = 0; i < people.Count; i++)
        {
            var p = people[i];
            if (!Usable(p) || !p.Offerable || p.Person is not { } who || !who.IsAlive || !who.ActiveInHierarchy) continue;
            var to = who.Transform.Position - player.Position;
            to.Y = 0;
            float d = to.Length();
            bool isCurrent = p == current;
            bool faced = Faced(fwd, to, d, reach, frontWidth, frontAngle);
            bool held = isCurrent && Faced(fwd, to, d, reach + holdReach, holdWidth, holdAngle);
            if (!faced && !held) continue;
            if (!InSight(player, who)) continue;
            if (held) { currentHeld = true; currentDistance = d; }
            if (faced && d < bestDistance) { best = p; bestDistance = d; }
        }
        // The one on offer keeps it unless someone clearly nearer is right in front.
        if (currentHeld && (best is null || best == current || bestDistance > currentDistance - nearerBy)) return current;
        return best;
    }

    bool Faced(Vector3 fwd, Vector3 to, float d, float within, float width, float angle)
    {
        if (d > within) return false;
        if (d <= touching) return true;
        float along = Vector3.Dot(fwd, to);
        float side = MathF.Abs(fwd.X * to.Z - fwd.Z * to.X);
        return along > 0 && side <= width && along >= d * MathF.Cos(angle * MathX.Deg2Rad);
    }

    /// <summary>Nothing solid between the player's eyes and the person's, other than the person themselves.</summary>
    bool InSight(Transform player, SceneObject who)
    {
        var from = player.Position + new Vector3(0, eyeHeight, 0);
        var to = who.Transform.Position + new Vector3(0, eyeHeight - 0.2f, 0);
        var dir = to - from;
        float length = dir.Length();
        if (length < 1e-3f) return true;
        if (!Scene!.Physics.Raycast(from, dir, out var hit, length)) return true;
        // Someone's body in the way is not a wall (the nearer one is the pick anyway): only scenery blocks.
        if (hit.Collider.GetComponent<CharacterController>() is not null || hit.Collider.GetComponent<Rigidbody>() is { isKinematic: false }) return true;
        for (var t = hit.Collider.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == who) return true;
            for (int i = 0; i < people.Count; i++)
                if (people[i].Person == t.SceneObject) return true;
        }
        return false;
    }
}

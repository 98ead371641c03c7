using System.Numerics;

namespace Engine;

/// <summary>
/// The physics of one scene. Each step (after the fixed updates) it moves the rigid bodies, pushes solid
/// colliders out of each other, and then, in one central pass, finds every contact whatever moved the objects
/// (bodies, character controllers or scripts setting positions) and sends the events in a fixed order.
/// <para>Trigger events (enter, stay every step, exit) go to a pair where one collider is a trigger and at
/// least one side has a rigid body or is a character controller; collision events to a pair of solid colliders
/// where at least one has a non-kinematic rigid body. Both objects' behaviours hear them (disabled behaviours
/// too, so a script can switch itself on when something arrives), as does the object of the rigid body when a
/// collider sits on a child.</para>
/// <para>A collider that is disabled, deactivated or removed while touching something simply leaves: neither
/// side gets an exit event, and a removed object never hears anything again. A collider switched back on
/// while still inside enters anew.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly Scene scene;
    Collider[] items = new Collider[256];
    int count;
    readonly List<Rigidbody> bodies = new();
    readonly BroadphaseGrid grid = new();
    readonly List<int> candidates = new(256);
    bool gridDirty = true;
    bool linksDirty = true;
    long gridFrame = -1;
    int nextSeq = 1;
    int stamp;

    public Vector3 Gravity = new(0, -9.81f, 0);
    /// <summary>Solid colliders closer than this still count as touching, so resting contacts do not flicker.</summary>
    public const float ContactSkin = 0.02f;
    /// <summary>Most sub-steps one fast body takes in one physics step.</summary>
    public const int MaxSubsteps = 16;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public int ColliderCount => count;
    public int BodyCount => bodies.Count;
    /// <summary>Side of a broad-phase cell in metres; about the size of the common collider works best.</summary>
    public float CellSize { get => grid.CellSize; set { grid.SetCellSize(value); gridDirty = true; } }

    internal void Register(Collider c)
    {
        if (c.physicsId >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        c.physicsId = count;
        c.seq = nextSeq++;
        c.world = this;
        c.body = FindBody(c);
        c.ShapeFieldsChanged();
        c.RefreshShape();
        items[count++] = c;
        gridDirty = true;
        linksDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this || c.physicsId < 0) return;
        int i = c.physicsId;
        var last = items[--count];
        items[i] = last;
        last.physicsId = i;
        items[count] = null!;
        c.physicsId = -1;
        c.world = null;
        gridDirty = true;
        linksDirty = true;
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.worldIndex >= 0) return;
        rb.worldIndex = bodies.Count;
        rb.world = this;
        bodies.Add(rb);
        Relink();
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (rb.world != this || rb.worldIndex < 0) return;
        int i = rb.worldIndex;
        var last = bodies[^1];
        bodies[i] = last;
        last.worldIndex = i;
        bodies.RemoveAt(bodies.Count - 1);
        rb.worldIndex = -1;
        rb.world = null;
        rb.colliders.Clear();
        Relink();
    }

    /// <summary>Drops everything without events: the scene is going away.</summary>
    internal void Clear()
    {
        for (int i = 0; i < count; i++) { items[i].physicsId = -1; items[i].world = null; items[i] = null!; }
        count = 0;
        foreach (var b in bodies) { b.worldIndex = -1; b.world = null; }
        bodies.Clear();
        ClearContacts();
        gridDirty = true;
    }

    /// <summary>The registered rigid body on the collider's object or the nearest parent that has one.</summary>
    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.worldIndex >= 0) return rb;
        }
        return null;
    }

    /// <summary>Relinks colliders and bodies when any came or went or a collider's object changed parent (a driver got in).</summary>
    void RelinkIfChanged()
    {
        if (!linksDirty)
            for (int i = 0; i < count; i++)
                if (items[i].Transform.Parent != items[i].linkedParent) { linksDirty = true; break; }
        if (linksDirty) Relink();
    }

    /// <summary>Attaches every collider to its body again.</summary>
    void Relink()
    {
        linksDirty = false;
        for (int i = 0; i < bodies.Count; i++) bodies[i].colliders.Clear();
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            var b = FindBody(c);
            c.body = b;
            c.linkedParent = c.Transform.Parent;
            if (b is not null) b.colliders.Add(c);
        }
    }

    long CurrentFrame => scene.Runtime is { } r ? r.Time.FrameCount : 0;

    /// <summary>Brings the broad phase up to date for a query made between steps (at most once a frame unless colliders came or went).</summary>
    void EnsureGrid()
    {
        long frame = CurrentFrame;
        if (!gridDirty && gridFrame == frame) return;
        grid.Begin();
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            c.RefreshIfMoved();
            grid.Insert(i, c.shape.Bounds);
        }
        gridDirty = false;
        gridFrame = frame;
    }

    int NextStamp() => ++stamp == 0 ? ++stamp : stamp;

    internal void QueryCandidates(in Bounds b, List<int> into)
    {
        EnsureGrid();
        into.Clear();
        grid.Query(b, items, NextStamp(), into);
    }

    internal Collider ItemAt(int index) => items[index];
}

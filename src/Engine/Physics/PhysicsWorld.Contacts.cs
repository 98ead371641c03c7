/*
 * Turns touching colliders into enter, stay and exit events for the behaviours on their objects.
 * Once a step has moved the bodies, FindContacts gathers pairs in found, sorts them by key and
 * writes the distinct ones to current. DispatchContacts then walks current and previous together,
 * passes each pair through Send and Notify to the behaviours, and swaps the two lists. That walk
 * only works while both lists are in ascending key order. Handlers run after the search is
 * complete, so a query made from one can reuse candidates without disturbing it.
 */
using System.Numerics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    struct ContactPair
    {
        public ulong Key;
        /// <summary>
        /// A has the lower seq, so a pair keeps the same roles from step to step.
        /// </summary>
        public Collider A, B;
        public bool Trigger;
        /// <summary>From B toward A.</summary>
        public Vector3 Normal, Point, RelativeVelocity;
    }

    ContactPair[] found = new ContactPair[256];
    /// <summary>
    /// Sorted in place of the larger structs; foundOrder carries the matching index into found.
    /// </summary>
    ulong[] foundKeys = new ulong[256];
    int[] foundOrder = new int[256];
    int foundCount;
    ContactPair[] current = new ContactPair[256];
    int currentCount;
    ContactPair[] previous = new ContactPair[256];
    int previousCount;
    readonly Collision scratchA = new(), scratchB = new();

    enum ContactEvent { Enter, Stay, Exit }

    /// <summary>
    /// The first seq fills the high 32 bits, so seq 3 and 7 give 0x0000000300000007, and keys sort
    /// by A, then B.
    /// </summary>
    static ulong KeyOf(Collider a, Collider b) => ((ulong)(uint)a.seq << 32) | (uint)b.seq;

    /// <summary>
    /// Raises no exits; a pair still touching at the next step enters again.
    /// </summary>
    void ClearContacts()
    {
        Array.Clear(found); Array.Clear(current); Array.Clear(previous);
        foundCount = currentCount = previousCount = 0;
    }

    /// <summary>Every touching pair that can raise events, found from the movers' side of the broad phase.</summary>
    void FindContacts()
    {
        foundCount = 0;
        for (int i = 0; i < count; i++)
        {
            var m = items[i];
            if (!m.IsMover) continue;
            candidates.Clear();
            // Resolved bodies end up barely touching, so the search reaches out by the skin to
            // keep resting contacts.
            grid.Query(m.shape.Bounds.Expanded(ContactSkin), items, NextStamp(), candidates);
            for (int k = 0; k < candidates.Count; k++)
            {
                var o = items[candidates[k]];
                if (o == m) continue;
                if (o.body is not null && o.body == m.body) continue;
                if (o.SceneObject == m.SceneObject) continue;
                bool trigger = m.isTrigger || o.isTrigger;
                // Solid contacts need a dynamic side, while a trigger reports any mover.
                if (!trigger && !m.IsDynamic && !o.IsDynamic) continue;
                float skin = trigger ? 0 : ContactSkin;
                if (!m.shape.Bounds.Expanded(skin).Intersects(o.shape.Bounds)) continue;
                float depth = Narrowphase.Penetration(m.shape, o.shape, out var n);
                // Depth is negative across a gap: solid pairs may be apart by up to the skin,
                // triggers must really touch or overlap.
                if (depth < -skin) continue;
                // Two movers find each other from both sides; ordering by seq gives both sightings
                // one key. The normal points toward m, so it is flipped when m becomes B.
                bool mFirst = m.seq < o.seq;
                var a = mFirst ? m : o;
                var b = mFirst ? o : m;
                if (foundCount == found.Length) GrowFound();
                found[foundCount] = new ContactPair
                {
                    Key = KeyOf(a, b), A = a, B = b, Trigger = trigger,
                    Normal = mFirst ? n : -n,
                    Point = Narrowphase.ContactPoint(m.shape, o.shape),
                    RelativeVelocity = VelocityOf(a) - VelocityOf(b),
                };
                foundKeys[foundCount] = found[foundCount].Key;
                foundOrder[foundCount] = foundCount;
                foundCount++;
            }
        }
        // Sort by registration order of the pair and drop the second sighting of pairs of two movers.
        Array.Sort(foundKeys, foundOrder, 0, foundCount);
        currentCount = 0;
        // The swap in DispatchContacts can leave a shorter array here after found has grown.
        // Nothing needs copying, as the list is refilled from zero.
        if (current.Length < foundCount) current = new ContactPair[found.Length];
        ulong last = 0;
        for (int i = 0; i < foundCount; i++)
        {
            if (i > 0 && foundKeys[i] == last) continue;
            last = foundKeys[i];
            current[currentCount++] = found[foundOrder[i]];
        }
    }

    /// <summary>
    /// Uses approachVelocity, saved by Integrate, because Resolve has already taken the impact out
    /// of velocity.
    /// </summary>
    static Vector3 VelocityOf(Collider c) => c.body is { isKinematic: false } b ? b.approachVelocity : c is CharacterController cc ? cc.velocity : Vector3.Zero;

    void GrowFound()
    {
        // The three arrays share one index and must grow together.
        int n = found.Length * 2;
        Array.Resize(ref found, n); Array.Resize(ref foundKeys, n); Array.Resize(ref foundOrder, n);
    }

    /// <summary>
    /// Recomputing the key also rejects a pair whose collider has since been given another seq.
    /// </summary>
    static bool StillThere(in ContactPair p) =>
        p.A.physicsId >= 0 && p.B.physicsId >= 0 && KeyOf(p.A, p.B) == p.Key && p.A.IsAlive && p.B.IsAlive;

    /// <summary>Compares this step's contacts with the last step's, in key order: new ones enter, kept ones stay, lost ones exit.</summary>
    void DispatchContacts()
    {
        int i = 0, j = 0;
        while (i < currentCount || j < previousCount)
        {
            // With current keys 5, 8 and previous keys 5, 6, the walk sends stay for 5, exit for 6
            // and enter for 8.
            if (j >= previousCount || (i < currentCount && current[i].Key < previous[j].Key)) Send(current[i++], ContactEvent.Enter);
            else if (i >= currentCount || previous[j].Key < current[i].Key) Send(previous[j++], ContactEvent.Exit);
            else { Send(current[i], ContactEvent.Stay); i++; j++; }
        }
        // After the swap current holds the older list, so its length must be saved before
        // previousCount is overwritten.
        int stale = previousCount;
        (previous, current) = (current, previous);
        previousCount = currentCount;
        // Drop references to colliders of the step before, so removed objects can be collected.
        Array.Clear(current, 0, stale);
        Array.Clear(found, 0, foundCount);
        currentCount = 0;
    }

    void Send(in ContactPair p, ContactEvent e)
    {
        // A handler may remove either collider, so this is checked before each side is told. A
        // pair with a removed collider gets no exit event.
        if (!StillThere(p)) return;
        if (p.Trigger)
        {
            Notify(p.A, p.B, null, e);
            if (StillThere(p)) Notify(p.B, p.A, null, e);
            return;
        }
        scratchA.collider = p.B; scratchA.normal = p.Normal; scratchA.point = p.Point; scratchA.relativeVelocity = p.RelativeVelocity;
        Notify(p.A, p.B, scratchA, e);
        if (!StillThere(p)) return;
        // B sees the contact from the other side, so normal and relative velocity change sign.
        scratchB.collider = p.A; scratchB.normal = -p.Normal; scratchB.point = p.Point; scratchB.relativeVelocity = -p.RelativeVelocity;
        Notify(p.B, p.A, scratchB, e);
    }

    /// <summary>Tells the behaviours of the collider's object, and of its rigid body's object when that is a parent.</summary>
    void Notify(Collider self, Collider other, Collision? collision, ContactEvent e)
    {
        var o = self.SceneObject;
        NotifyObject(o, other, collision, e);
        var bodyObject = self.body?.OwnerOrNull;
        // The comparison keeps an object holding both collider and body from being told twice.
        if (bodyObject is not null && bodyObject != o) NotifyObject(bodyObject, other, collision, e);
    }

    void NotifyObject(SceneObject o, Collider other, Collision? collision, ContactEvent e)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            // Caught per behaviour, so one failing handler does not keep the rest from being told.
            try
            {
                // A null collision marks a trigger event.
                if (collision is null)
                {
                    if (e == ContactEvent.Enter) b.OnTriggerEnter(other);
                    else if (e == ContactEvent.Stay) b.OnTriggerStay(other);
                    else b.OnTriggerExit(other);
                }
                else
                {
                    if (e == ContactEvent.Enter) b.OnCollisionEnter(collision);
                    else if (e == ContactEvent.Stay) b.OnCollisionStay(collision);
                    else b.OnCollisionExit(collision);
                }
            }
            catch (Exception ex) { scene.Runtime?.Fault(b, HookName(collision is null, e), ex); }
        }
    }

    static string HookName(bool trigger, ContactEvent e) => (trigger, e) switch
    {
        (true, ContactEvent.Enter) => "OnTriggerEnter",
        (true, ContactEvent.Stay) => "OnTriggerStay",
        (true, _) => "OnTriggerExit",
        (false, ContactEvent.Enter) => "OnCollisionEnter",
        (false, ContactEvent.Stay) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}

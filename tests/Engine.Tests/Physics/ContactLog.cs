/*
 * Turns the six contact callbacks into text so that tests can count or search them. Each entry
 * starts with the name of the object that heard the event, as in "crate CollisionEnter:ground", so
 * logs of several objects can share a list.
 */
namespace Engine.Tests.Physics;

/// <summary>Writes every trigger and collision event its object hears, as "Kind:other", into a shared list.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Tests replace this with their own list while building the scene, before events arrive;
    /// entries already written would stay in the old list.
    /// </summary>
    public List<string> lines = new();

    protected internal override void OnTriggerEnter(Collider other) => lines.Add($"{Name} TriggerEnter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => lines.Add($"{Name} TriggerStay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => lines.Add($"{Name} TriggerExit:{other.Name}");
    protected internal override void OnCollisionEnter(Collision c) => lines.Add($"{Name} CollisionEnter:{c.collider.Name}");
    protected internal override void OnCollisionStay(Collision c) => lines.Add($"{Name} CollisionStay:{c.collider.Name}");
    protected internal override void OnCollisionExit(Collision c) => lines.Add($"{Name} CollisionExit:{c.collider.Name}");

}

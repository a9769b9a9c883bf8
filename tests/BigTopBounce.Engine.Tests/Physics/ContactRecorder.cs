/*
 * Turns trigger and collision callbacks into plain data that a test can compare after the steps
 * have run. Trigger contacts leave a line of text; collisions leave a line and a CollisionRecord,
 * so Collisions matches the "collision" lines in order.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

/// <summary>Writes down every contact message its object receives, in order.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Messages { get; } = [];

    public List<CollisionRecord> Collisions { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Messages.Add($"enter {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Messages.Add($"exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Messages.Add($"collision {collision.Collider.Name}");
        // Normal and point come from the first contact alone, while ContactCount keeps the full
        // number.
        var first = collision.GetContact(0);
        Collisions.Add(new CollisionRecord(collision.Collider.Name, collision.Impulse, first.Normal, first.Point, collision.ContactCount, collision.RelativeVelocity));
    }
}

public readonly record struct CollisionRecord(string Other, Vector3 Impulse, Vector3 Normal, Vector3 Point, int ContactCount, Vector3 RelativeVelocity);

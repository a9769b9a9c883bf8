namespace BigTopBounce.Engine;

/// <summary>Contact messages, raised by the physics after each step.</summary>
/// <remarks>
/// A message reaches every behaviour on the collider's object and on its rigid body's object,
/// enabled or not (so a message can enable a behaviour), as long as the object is active. Only types that override a message are visited.
/// </remarks>
public abstract partial class Behaviour
{
    /// <summary><paramref name="other"/> started to overlap a trigger of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary><paramref name="other"/> stopped overlapping. Not raised when a collider is disabled or its object deactivated.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A collider of this object started touching another one. The <paramref name="collision"/> is reused: copy what you keep.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }
}

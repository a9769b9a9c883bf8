using System.Numerics;

namespace BigTopBounce.Engine;

// Delivery of the step's trigger and collision messages, on the main thread, in a stable order.
internal sealed partial class PhysicsWorld
{
    private readonly Collision _collision = new();

    /// <summary>Exits, then enters, then collisions, each sorted by the pair's collider ids; the lower id hears first.</summary>
    /// <remarks>A pair is skipped when either collider left the physics during earlier messages of the same step.</remarks>
    private void DeliverMessages()
    {
        foreach (var p in _triggerExits)
        {
            if (p.A.Registered && p.B.Registered)
            {
                Send(p.A, p.B, CallbackMask.TriggerExit);
                Send(p.B, p.A, CallbackMask.TriggerExit);
            }
        }

        foreach (var p in _triggerEnters)
        {
            if (p.A.Registered && p.B.Registered)
            {
                Send(p.A, p.B, CallbackMask.TriggerEnter);
                Send(p.B, p.A, CallbackMask.TriggerEnter);
            }
        }

        if (_collisionEvents.Count > 1)
        {
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_collisionEvents).Sort();
        }

        foreach (var e in _collisionEvents)
        {
            if (!e.C1.Registered || !e.C2.Registered)
            {
                continue;
            }

            // The event's normals push C2 away from C1.
            var (first, second, sign) = e.C1.Id < e.C2.Id ? (e.C1, e.C2, -1f) : (e.C2, e.C1, 1f);
            SendCollision(e, first, second, sign);
            if (first.Registered && second.Registered)
            {
                SendCollision(e, second, first, -sign);
            }
        }

        ClearEvents();
    }

    private void ClearEvents()
    {
        _triggerExits.Clear();
        _triggerEnters.Clear();
        _collisionEvents.Clear();
        _collision.Clear();
    }

    /// <summary>Sends one side of a collision to <paramref name="self"/>; <paramref name="sign"/> turns the event's normals to push <paramref name="self"/>.</summary>
    private void SendCollision(in CollisionEvent e, Collider self, Collider other, float sign)
    {
        var normal = e.MeanNormal() * sign;

        // The event's relative velocity is the second body's against the first.
        var relative = self == e.C1 ? e.RelativeVelocity : -e.RelativeVelocity;
        _collision.Fill(other, relative, normal * e.Impulse);
        for (var i = 0; i < e.Count; i++)
        {
            var (point, n, separation) = e.Get(i);
            _collision.AddContact(new ContactPoint(point, n * sign, self, other, separation));
        }

        Deliver(self, CallbackMask.CollisionEnter, null, _collision);
    }

    private static void Send(Collider self, Collider other, CallbackMask kind) => Deliver(self, kind, other, null);

    /// <summary>To the behaviours of the collider's object, then of its rigid body's object if that is another one.</summary>
    private static void Deliver(Collider self, CallbackMask kind, Collider? other, Collision? collision)
    {
        var obj = self.SceneObject;
        DeliverTo(obj, kind, other, collision);
        var rbObject = self.Attached?.SceneObject;
        if (rbObject is not null && rbObject != obj)
        {
            DeliverTo(rbObject, kind, other, collision);
        }
    }

    private static void DeliverTo(SceneObject obj, CallbackMask kind, Collider? other, Collision? collision)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not Behaviour b || (b.Callbacks & kind) == 0 || !b.Awoken || b.IsDestroyed)
            {
                continue;
            }

            switch (kind)
            {
                case CallbackMask.TriggerEnter:
                    Guarded.Call(static (x, c) => x.OnTriggerEnter(c), b, other!, b);
                    break;
                case CallbackMask.TriggerExit:
                    Guarded.Call(static (x, c) => x.OnTriggerExit(c), b, other!, b);
                    break;
                default:
                    Guarded.Call(static (x, c) => x.OnCollisionEnter(c), b, collision!, b);
                    break;
            }
        }
    }

    /// <summary>Someone on the collider's object or its body's object listens for <paramref name="kind"/>.</summary>
    private static bool HasReceivers(Collider c, CallbackMask kind)
    {
        if (HasReceivers(c.SceneObject, kind))
        {
            return true;
        }

        var rbObject = c.Attached?.SceneObject;
        return rbObject is not null && rbObject != c.SceneObject && HasReceivers(rbObject, kind);
    }

    private static bool HasReceivers(SceneObject obj, CallbackMask kind)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Behaviour b && (b.Callbacks & kind) != 0)
            {
                return true;
            }
        }

        return false;
    }
}

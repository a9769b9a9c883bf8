/*
 * Keeps each registered character joint matched by Jitter2 constraints between its owner's body
 * and the connected body, or the world when there is none. Registering only queues a joint.
 * BuildJoints later hands the queued ones to TryBuild, which creates the constraints once the
 * bodies are ready and records them on the joint along with the two bodies used. Unbuild works
 * from that record, so a joint has to be unbuilt before it is built again. SaveJointAnchors and
 * RestoreJointAnchors bracket a change of a body's frame.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace BigTopBounce.Engine;

// Character joints from Jitter2's ball socket, elliptical cone (or hinge) and twist constraints.
internal sealed partial class PhysicsWorld
{
    internal void Register(CharacterJoint joint)
    {
        if (joint.Registered || _disposed)
        {
            return;
        }

        joint.World = this;
        joint.Registered = true;
        joint.NeedsBuild = true;
        _joints.Add(joint);
        _jointsDirty = true;
        _structureDirty = true;
    }

    internal void Unregister(CharacterJoint joint)
    {
        if (!joint.Registered || joint.World != this)
        {
            return;
        }

        Unbuild(joint);
        _joints.Remove(joint);
        joint.Registered = false;
        joint.NeedsBuild = false;
        joint.World = null;
    }

    /// <summary>
    /// An unregistered joint is only torn down, because NeedsBuild copies Registered.
    /// </summary>
    internal void RebuildJoint(CharacterJoint joint)
    {
        Unbuild(joint);
        joint.NeedsBuild = joint.Registered;
        _jointsDirty = true;
        _structureDirty = true;
    }

    private void UnbuildJointsOf(Rigidbody rb)
    {
        foreach (var joint in _joints)
        {
            if (joint.BuiltOwner == rb || joint.BuiltConnected == rb)
            {
                Unbuild(joint);
                joint.NeedsBuild = joint.Registered;
                _jointsDirty = true;
            }
        }
    }

    private void BuildJoints()
    {
        // Lowered before the loop: a joint that TryBuild turns away keeps NeedsBuild and waits
        // until BuildJoints runs again.
        _jointsDirty = false;
        foreach (var joint in _joints)
        {
            if (joint.NeedsBuild)
            {
                TryBuild(joint);
            }
        }
    }

    /// <summary>Builds the joint once this object's body and the connected one are in the physics; otherwise it waits.</summary>
    private void TryBuild(CharacterJoint joint)
    {
        var owner = joint.SceneObject.GetComponent<Rigidbody>();
        if (owner is not { Registered: true, Body: not null } || owner.World != this)
        {
            return;
        }

        var connected = joint.ConnectedBody;
        if (connected.IsAlive())
        {
            // A live connected body that is not ready makes the joint wait instead of being pinned
            // to the world. A body connected to itself is never built.
            if (connected is not { Registered: true, Body: not null } || connected.World != this || connected == owner)
            {
                return;
            }
        }
        else
        {
            connected = null;
        }

        joint.NeedsBuild = false;
        var t = joint.Transform;
        var body2 = owner.Body;
        // The connected body is always body 1 and the owner body 2; the Anchor1 override below
        // relies on that order.
        var body1 = connected?.Body ?? _world.NullBody;

        var anchor = t.TransformPoint(joint.Anchor);
        var socket = _world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor.ToJ());
        if (connected is not null)
        {
            if (joint.AutoConfigureConnectedAnchor)
            {
                joint.KeepConnectedAnchor(connected.Transform.InverseTransformPoint(anchor));
            }
            else
            {
                // Initialize put both anchors at the same world point. Moving only the connected
                // body's one leaves a gap that the socket then pulls shut.
                socket.Anchor1 = connected.Transform.TransformPoint(joint.ConnectedAnchor).ToJ();
            }
        }

        var twistAxis = MathUtil.SafeNormalize(t.TransformDirection(joint.Axis));
        if (twistAxis == Vector3.Zero)
        {
            twistAxis = t.Right;
        }

        var swingAxis = t.TransformDirection(joint.SwingAxis);
        // Removes the part along the twist axis: twist (1,0,0) with swing (1,1,0) leaves (0,1,0).
        swingAxis -= twistAxis * Vector3.Dot(swingAxis, twistAxis);
        swingAxis = MathUtil.SafeNormalize(swingAxis);
        if (swingAxis == Vector3.Zero)
        {
            // The swing axis was zero or parallel to the twist, so any perpendicular will do.
            // Twist (0,1,0) crosses with UnitX, since UnitY would give zero again, and yields
            // (0,0,-1).
            swingAxis = MathUtil.SafeNormalize(Vector3.Cross(twistAxis, MathF.Abs(twistAxis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        }

        var low = Math.Clamp(joint.LowTwistLimit.Limit, -177f, 177f);
        var high = Math.Clamp(joint.HighTwistLimit.Limit, -177f, 177f);
        // Limits given in reverse are swapped: low 200 and high -30 clamp to 177 and -30, then
        // become -30 to 177.
        if (low > high)
        {
            (low, high) = (high, low);
        }

        var swing1 = Math.Clamp(MathF.Abs(joint.Swing1Limit.Limit), 0f, 177f);
        var swing2 = Math.Clamp(MathF.Abs(joint.Swing2Limit.Limit), 0f, 177f);
        // Both swings must be under 1 degree for a hinge. With 0 and 30 the cone is built, and its
        // narrow side is raised to 1.
        if (swing1 < 1f && swing2 < 1f)
        {
            // No swing at all: a hinge about the twist axis, its angle the twist.
            var hinge = _world.CreateConstraint<HingeAngle>(body1, body2);
            hinge.Initialize(twistAxis.ToJ(), AngularLimit.FromDegree(low, high));
            joint.Swing = hinge;
            joint.Twist = null;
        }
        else
        {
            // Turning about the swing axis tips the twist axis towards swingAxis × twistAxis: that is the first swing's direction.
            var reference = Vector3.Normalize(Vector3.Cross(swingAxis, twistAxis));
            var cone = _world.CreateConstraint<EllipticalConeLimit>(body1, body2);
            cone.Initialize(twistAxis.ToJ(), reference.ToJ(),
                AngularLimit.FromDegree(0f, MathF.Max(swing1, 1f)), AngularLimit.FromDegree(0f, MathF.Max(swing2, 1f)));
            var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
            twist.Initialize(twistAxis.ToJ(), twistAxis.ToJ(), AngularLimit.FromDegree(low, high));
            joint.Swing = cone;
            joint.Twist = twist;
        }

        joint.Socket = socket;
        joint.BuiltOwner = owner;
        joint.BuiltConnected = connected;
        // Ignoring is recorded on both bodies, and Unbuild undoes it only if EnableCollision is
        // still false, so unbuild before changing that setting.
        if (!joint.EnableCollision && connected is not null)
        {
            owner.NoCollisionWith.Add(connected);
            connected.NoCollisionWith.Add(owner);
            body2.ClearContactCache();
        }
    }

    /// <summary>
    /// Does nothing to the physics for a joint that was never built, as its constraints and built
    /// bodies are null.
    /// </summary>
    private void Unbuild(CharacterJoint joint)
    {
        Remove(joint.Socket);
        Remove(joint.Swing);
        Remove(joint.Twist);
        joint.Socket = null;
        joint.Swing = null;
        joint.Twist = null;
        if (joint.BuiltOwner is { } owner && joint.BuiltConnected is { } connected && !joint.EnableCollision)
        {
            owner.NoCollisionWith.Remove(connected);
            connected.NoCollisionWith.Remove(owner);
        }

        joint.BuiltOwner = null;
        joint.BuiltConnected = null;
    }

    /// <summary>Before <paramref name="rb"/>'s body frame moves with its centre of mass: note where its joints' anchors are in the world.</summary>
    /// <remarks>Jitter2 keeps anchors in the body frame; <see cref="RestoreJointAnchors"/> puts them back afterwards.</remarks>
    private void SaveJointAnchors(Rigidbody rb)
    {
        foreach (var joint in _joints)
        {
            if (joint.Socket is { } socket && (joint.BuiltOwner == rb || joint.BuiltConnected == rb))
            {
                joint.SavedAnchor1 = socket.Anchor1;
                joint.SavedAnchor2 = socket.Anchor2;
            }
        }
    }

    private void RestoreJointAnchors(Rigidbody rb)
    {
        foreach (var joint in _joints)
        {
            if (joint.Socket is { } socket && (joint.BuiltOwner == rb || joint.BuiltConnected == rb))
            {
                // The saved points are in world space, so the body must already have its new pose
                // when they are set.
                socket.Anchor1 = joint.SavedAnchor1;
                socket.Anchor2 = joint.SavedAnchor2;
            }
        }
    }

    private void Remove(Constraint? constraint)
    {
        // Skips the null Twist of a hinge and constraints that are no longer valid.
        if (constraint is { IsValid: true })
        {
            _world.Remove(constraint);
        }
    }
}

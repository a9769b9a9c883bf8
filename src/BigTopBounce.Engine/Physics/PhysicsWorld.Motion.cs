using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BigTopBounce.Engine;

// Transforms in and out: moves made by game code, gathered forces, write-back after the step, interpolation.
internal sealed partial class PhysicsWorld
{
    private Rigidbody[] _order = new Rigidbody[32];
    private int _orderCount;

    /// <summary>Before a step: resized colliders, teleported or carried bodies, moved static colliders, gathered forces.</summary>
    private void BringInMoves(float dt)
    {
        var geometryChanged = false;
        foreach (var c in _colliders)
        {
            var ct = c.Transform;
            if (ct.Version == c.CheckedVersion)
            {
                continue;
            }

            c.CheckedVersion = ct.Version;
            if (c.Attached is { } owner)
            {
                if (MovedAgainstBody(c, owner))
                {
                    owner.ShapesDirty = true;
                    geometryChanged = true;
                }
            }
            else if (c.StaticBody is not null && ct.LossyScale != c.BuiltScale)
            {
                c.GeometryDirty = true;
                geometryChanged = true;
            }
        }

        if (geometryChanged)
        {
            _structureDirty = true;
            SyncStructure();
        }

        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } body)
            {
                continue;
            }

            if (rb.DampingStep != dt)
            {
                ApplySettings(rb, dt);
            }

            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                {
                    rb.HasMoveTarget = false;
                    rb.WriteBackMove = true;
                    var target = rb.MoveTargetPosition + Vector3.Transform(rb.ComOffset, rb.MoveTargetRotation);
                    rb.Carrying = Carry(body, target, rb.MoveTargetRotation, dt);
                    MarkMoved(rb);
                }
                else if (t.Version != rb.SyncedVersion)
                {
                    rb.SyncedVersion = t.Version;
                    var rotation = t.Rotation;
                    rb.Carrying = Carry(body, t.Position + Vector3.Transform(rb.ComOffset, rotation), rotation, dt);
                    MarkMoved(rb);
                }
                else if (rb.Carrying)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    rb.Carrying = false;
                }
            }
            else
            {
                if (t.Version != rb.SyncedVersion)
                {
                    PlaceBody(rb, t.Position, t.Rotation);
                }

                if (rb.HasPending)
                {
                    ApplyPending(rb, body);
                }
            }
        }

        foreach (var c in _colliders)
        {
            if (c.StaticBody is not { } body)
            {
                continue;
            }

            var ct = c.Transform;
            if (ct.Version != c.SyncedVersion)
            {
                c.SyncedVersion = ct.Version;
                var position = ct.TransformPoint(c.Center);
                var rotation = Quaternion.Normalize(ct.Rotation * c.PrimitiveRotation);
                c.ForceTriggerTest = true;
                if (body.MotionType == MotionType.Static && !WithinCarry(body, position, rotation, dt))
                {
                    body.Position = position.ToJ();
                    body.Orientation = rotation.ToJ();
                    continue;
                }

                // A static collider that moves is carried like a kinematic body from now on, so it pushes and triggers.
                if (body.MotionType == MotionType.Static)
                {
                    body.MotionType = MotionType.Kinematic;
                }

                c.StaticCarrying = Carry(body, position, rotation, dt);
            }
            else if (c.StaticCarrying)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                c.StaticCarrying = false;
            }
        }
    }

    /// <summary>Scale changed, or a collider on a child object moved against its body.</summary>
    private static bool MovedAgainstBody(Collider c, Rigidbody owner)
    {
        var ct = c.Transform;
        if (ct.LossyScale != c.BuiltScale)
        {
            return true;
        }

        var t = owner.Transform;
        if (ct == t)
        {
            return false;
        }

        var inverse = Quaternion.Conjugate(t.Rotation);
        var offset = Vector3.Transform(ct.TransformPoint(c.Center) - t.Position, inverse);
        var rotation = inverse * ct.Rotation * c.PrimitiveRotation;
        return Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.999999f;
    }

    /// <summary>Gives a kinematic body the velocities that bring it to the target over the step, or teleports it when the jump is too big.</summary>
    /// <returns>True while it is moving by velocity (so the velocity is cleared after the step).</returns>
    private static bool Carry(RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        // The turn is worked out once: it decides whether the move is carried and gives the angular velocity.
        var bodyPosition = body.Position.ToV();
        var angular = Vector3.Zero;
        var angle = 0f;
        var near = dt > 0f && !(Vector3.DistanceSquared(position, bodyPosition) > Rigidbody.CarryDistanceLimit * Rigidbody.CarryDistanceLimit);
        if (near)
        {
            angular = JitterMath.AngularVelocityBetween(body.Orientation.ToQ(), rotation, dt, out angle);
        }

        if (!near || !(angle <= Rigidbody.CarryAngleLimit))
        {
            body.Position = position.ToJ();
            body.Orientation = rotation.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return false;
        }

        var move = position - bodyPosition;
        body.Velocity = (move / dt).ToJ();
        body.AngularVelocity = angular.ToJ();
        return move != Vector3.Zero || angular != Vector3.Zero;
    }

    private static bool WithinCarry(RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        if (dt <= 0f || Vector3.DistanceSquared(position, body.Position.ToV()) > Rigidbody.CarryDistanceLimit * Rigidbody.CarryDistanceLimit)
        {
            return false;
        }

        JitterMath.AngularVelocityBetween(body.Orientation.ToQ(), rotation, dt, out var angle);
        return angle <= Rigidbody.CarryAngleLimit;
    }

    private static void ApplyPending(Rigidbody rb, RigidBody body)
    {
        var dv = rb.PendingVelocity;
        var dw = rb.PendingAngularVelocity;
        if (rb.PendingTorqueImpulse != Vector3.Zero)
        {
            var inverseInertia = JitterMath.Rotate(body.InverseInertia, body.Orientation.ToQ());
            var torque = rb.PendingTorqueImpulse.ToJ();
            dw += JVector.Transform(torque, inverseInertia).ToV();
        }

        rb.PendingVelocity = rb.PendingAngularVelocity = rb.PendingTorqueImpulse = Vector3.Zero;
        rb.HasPending = false;
        if (dv == Vector3.Zero && dw == Vector3.Zero)
        {
            return;
        }

        body.Velocity = (body.Velocity.ToV() + dv).ToJ();
        body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Puts the body where its transform says (teleport), keeping its velocity.</summary>
    private static void PlaceBody(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var body = rb.Body!;
        var bodyPosition = position + Vector3.Transform(rb.ComOffset, rotation);
        body.Position = bodyPosition.ToJ();
        body.Orientation = rotation.ToJ();
        rb.PreviousPosition = bodyPosition;
        rb.PreviousRotation = rotation;
        rb.SyncedVersion = rb.Transform.Version;
        rb.ShowingInterpolated = false;
        MarkMoved(rb);
    }

    private static void MarkMoved(Rigidbody rb)
    {
        foreach (var c in rb.Colliders)
        {
            c.ForceTriggerTest = true;
        }
    }

    /// <summary>Game code set <see cref="Rigidbody.Position"/> or <see cref="Rigidbody.Rotation"/>: body and transform jump together.</summary>
    internal void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        rb.Transform.SetPositionAndRotation(position, rotation);
        PlaceBody(rb, position, rotation);
        if (rb.IsKinematic && rb.Body is { } body)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.Carrying = false;
            rb.HasMoveTarget = false;
        }
    }

    private void RememberPoses()
    {
        foreach (var rb in _bodies)
        {
            if (rb.Body is { } body)
            {
                rb.PreviousPosition = body.Position.ToV();
                rb.PreviousRotation = body.Orientation.ToQ();
                rb.WasActive = body.IsActive;
            }
        }
    }

    /// <summary>After a step: the simulated poses of moving dynamic bodies (and of kinematic ones sent by MovePosition) into their transforms, parents first.</summary>
    private void WriteBackPoses()
    {
        _orderCount = 0;
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } body)
            {
                continue;
            }

            rb.SleepRequested = false;
            var write = !rb.IsKinematic || rb.WriteBackMove;
            rb.WriteBackMove = false;
            if (write && (body.Position.ToV() != rb.PreviousPosition || body.Orientation.ToQ() != rb.PreviousRotation))
            {
                AddToOrder(rb);
            }
        }

        WriteOrdered(1f);
    }

    /// <summary>After the frame's fixed steps: interpolated bodies show a blend of their last two poses.</summary>
    private void ShowInterpolatedPoses()
    {
        if (_bodies.Count == 0)
        {
            return;
        }

        var alpha = Math.Clamp((float)(Time.ScaledTimeBehindFixed / Time.FixedDeltaTime), 0f, 1f);
        _orderCount = 0;
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } body || rb.Interpolation == RigidbodyInterpolation.None || rb.IsKinematic)
            {
                continue;
            }

            if (rb.Transform.Version != rb.SyncedVersion)
            {
                // Moved by game code since: the next step teleports it there.
                rb.ShowingInterpolated = false;
                continue;
            }

            if (body.Position.ToV() != rb.PreviousPosition || body.Orientation.ToQ() != rb.PreviousRotation)
            {
                AddToOrder(rb);
                rb.ShowingInterpolated = true;
            }
        }

        WriteOrdered(alpha);
    }

    /// <summary>Start of a fixed step: interpolated transforms go back to the simulated pose, so FixedUpdate reads that.</summary>
    private void RestoreSimulatedPoses()
    {
        _orderCount = 0;
        foreach (var rb in _bodies)
        {
            if (!rb.ShowingInterpolated)
            {
                continue;
            }

            rb.ShowingInterpolated = false;
            if (rb.Body is not null && rb.Transform.Version == rb.SyncedVersion)
            {
                AddToOrder(rb);
            }
        }

        WriteOrdered(1f);
    }

    /// <summary>Interpolation switched off (or the body turned kinematic) while a blend was shown: show the simulated pose.</summary>
    internal void ShowSimulatedPose(Rigidbody rb)
    {
        if (!rb.ShowingInterpolated)
        {
            return;
        }

        rb.ShowingInterpolated = false;
        if (rb.Body is not null && rb.Transform.Version == rb.SyncedVersion)
        {
            _orderCount = 0;
            AddToOrder(rb);
            WriteOrdered(1f);
        }
    }

    private void AddToOrder(Rigidbody rb)
    {
        rb.Depth = DepthOf(rb.Transform);
        if (_orderCount == _order.Length)
        {
            Array.Resize(ref _order, _order.Length * 2);
        }

        // Insertion by depth keeps parents ahead of children (writing a parent moves its children).
        var i = _orderCount++;
        while (i > 0 && _order[i - 1].Depth > rb.Depth)
        {
            _order[i] = _order[i - 1];
            i--;
        }

        _order[i] = rb;
    }

    /// <summary>Writes the pose at <paramref name="alpha"/> between the previous and the current step into each ordered transform.</summary>
    /// <remarks>A dynamic body below a written one moves with its parent's transform; it gets its own simulated pose back in a second pass.</remarks>
    private void WriteOrdered(float alpha)
    {
        if (_orderCount == 0)
        {
            return;
        }

        // When every body is written (a tumbling ragdoll), none can be left moved by a parent's write.
        var all = _orderCount == _bodies.Count;
        if (!all)
        {
            foreach (var rb in _bodies)
            {
                rb.VersionBeforeWrite = rb.Transform.Version;
            }
        }

        WriteOrderedPass(alpha);
        _orderCount = 0;
        if (!all)
        {
            foreach (var rb in _bodies)
            {
                if (!rb.Written && !rb.IsKinematic && rb.Body is not null
                    && rb.VersionBeforeWrite == rb.SyncedVersion && rb.Transform.Version != rb.VersionBeforeWrite)
                {
                    AddToOrder(rb);
                }
            }

            WriteOrderedPass(1f);
        }
        foreach (var rb in _bodies)
        {
            if (rb.Written)
            {
                rb.Written = false;
                rb.SyncedVersion = rb.Transform.Version;
                foreach (var c in rb.Colliders)
                {
                    c.CheckedVersion = c.Transform.Version;
                }
            }
        }
    }

    private void WriteOrderedPass(float alpha)
    {
        for (var i = 0; i < _orderCount; i++)
        {
            var rb = _order[i];
            _order[i] = null!;
            var body = rb.Body!;
            var position = body.Position.ToV();
            var rotation = body.Orientation.ToQ();
            if (alpha < 1f && rb.ShowingInterpolated)
            {
                position = Vector3.Lerp(rb.PreviousPosition, position, alpha);
                rotation = Quaternion.Slerp(rb.PreviousRotation, rotation, alpha);
            }

            rb.Transform.SetPositionAndRotation(position - Vector3.Transform(rb.ComOffset, rotation), rotation);
            rb.Written = true;
        }

        _orderCount = 0;
    }
}

using System.Numerics;

namespace BigTopBounce.Engine.Animation;

/// <summary>A two-bone limb (upper, lower, end) that reaches for a target with position and rotation weights, bending towards an optional goal.</summary>
/// <remarks>
/// Without a bend goal the limb keeps the bend of its animated pose; a straight pose falls back to the bend of the
/// rest pose, remembered in the upper bone's parent frame when the solver is initiated.
/// </remarks>
[Serializable]
public sealed class IKSolverLimb
{
    private float _positionWeight;
    private float _rotationWeight;
    private float _bendGoalWeight = 1f;
    private Vector3 _restBendLocal;
    private bool _initiated;

    public Transform? Bone1 { get; set; }

    public Transform? Bone2 { get; set; }

    public Transform? Bone3 { get; set; }

    /// <summary>What the end reaches for; when empty, <see cref="IKPosition"/> and <see cref="IKRotation"/> are used.</summary>
    public Transform? Target { get; set; }

    public Vector3 IKPosition { get; set; }

    public Quaternion IKRotation { get; set; } = Quaternion.Identity;

    public float IKPositionWeight
    {
        get => _positionWeight;
        set => _positionWeight = Math.Clamp(value, 0f, 1f);
    }

    public float IKRotationWeight
    {
        get => _rotationWeight;
        set => _rotationWeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A point the middle joint bends towards (a knee or elbow target).</summary>
    public Transform? BendGoal { get; set; }

    public float BendGoalWeight
    {
        get => _bendGoalWeight;
        set => _bendGoalWeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Bend direction of the rest pose in the upper bone's parent frame, used when the limb is straight; derived from the rest pose when zero.</summary>
    public Vector3 RestBendDirection { get; set; }

    /// <summary>The end's turn relative to its target's rotation (identity: the end takes the target's rotation).</summary>
    public Quaternion RotationOffset { get; set; } = Quaternion.Identity;

    public bool IsValid => Bone1.IsAlive() && Bone2.IsAlive() && Bone3.IsAlive();

    /// <summary>Remembers the rest bend; called by the owning solver before its first solve.</summary>
    public void Initiate()
    {
        if (!IsValid)
        {
            return;
        }

        var bend = RestBendDirection;
        if (bend.LengthSquared() < 1e-10f)
        {
            var world = TwoBoneIK.CurrentBend(Bone1!.Position, Bone2!.Position, Bone3!.Position);
            bend = Bone1.Parent is null ? world : Bone1.Parent.InverseTransformDirection(world);
        }

        _restBendLocal = bend.LengthSquared() > 1e-10f ? Vector3.Normalize(bend) : Vector3.UnitZ;
        _initiated = true;
    }

    /// <summary>Takes the end's current turn against the target as <see cref="RotationOffset"/> (call it in the rest pose, with the target at rest).</summary>
    public void CaptureRotationOffset()
    {
        if (IsValid && Target.IsAlive())
        {
            RotationOffset = Quaternion.Normalize(Quaternion.Inverse(Target.Rotation) * Bone3!.Rotation);
        }
    }

    public void Solve()
    {
        if (!IsValid || (_positionWeight <= 0f && _rotationWeight <= 0f))
        {
            return;
        }

        if (!_initiated)
        {
            Initiate();
        }

        var target = Target;
        var hasTarget = target.IsAlive();
        var position = hasTarget ? target!.Position : IKPosition;
        var rotation = (hasTarget ? target!.Rotation : IKRotation) * RotationOffset;

        if (_positionWeight > 0f)
        {
            TwoBoneIK.Solve(Bone1!, Bone2!, Bone3!, position, BendDirection(), _positionWeight);
        }

        if (_rotationWeight > 0f)
        {
            Bone3!.Rotation = Quaternion.Normalize(Quaternion.Slerp(Bone3.Rotation, rotation, _rotationWeight));
        }
    }

    private Vector3 BendDirection()
    {
        var a = Bone1!.Position;
        var bend = TwoBoneIK.CurrentBend(a, Bone2!.Position, Bone3!.Position);
        if (bend.LengthSquared() < 1e-8f)
        {
            bend = Bone1.Parent is null ? _restBendLocal : Bone1.Parent.TransformDirection(_restBendLocal);
        }
        else
        {
            bend = Vector3.Normalize(bend);
        }

        var goal = BendGoal;
        if (goal.IsAlive() && _bendGoalWeight > 0f)
        {
            var toGoal = goal.Position - a;
            if (toGoal.LengthSquared() > 1e-10f)
            {
                bend = Vector3.Lerp(bend, Vector3.Normalize(toGoal), _bendGoalWeight);
            }
        }

        return bend;
    }
}

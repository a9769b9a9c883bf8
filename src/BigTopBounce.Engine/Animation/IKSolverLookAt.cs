using System.Numerics;

namespace BigTopBounce.Engine.Animation;

/// <summary>Turns the spine and the head so the face looks at a target, with one overall weight and shares for body and head.</summary>
[Serializable]
public sealed class IKSolverLookAt
{
    private float _positionWeight;

    /// <summary>Spine bones from the pelvis outwards; they take <see cref="BodyWeight"/> of the turn between them.</summary>
    public Transform[] Spine { get; set; } = [];

    public Transform? Head { get; set; }

    /// <summary>The head's facing axis in its own frame.</summary>
    public Vector3 HeadAxis { get; set; } = Vector3.UnitZ;

    public Transform? Target { get; set; }

    public Vector3 IKPosition { get; set; }

    public float IKPositionWeight
    {
        get => _positionWeight;
        set => _positionWeight = Math.Clamp(value, 0f, 1f);
    }

    public float BodyWeight { get; set; } = 0.25f;

    public float HeadWeight { get; set; } = 1f;

    /// <summary>0: turn freely; towards 1 the turn fades out as the target moves behind the head.</summary>
    public float ClampWeight { get; set; } = 0.5f;

    public bool IsValid => Head.IsAlive();

    public void Solve()
    {
        if (!IsValid || _positionWeight <= 0f)
        {
            return;
        }

        var head = Head!;
        var target = Target.IsAlive() ? Target!.Position : IKPosition;
        var toTarget = target - head.Position;
        if (toTarget.LengthSquared() < 1e-10f)
        {
            return;
        }

        var forward = head.TransformDirection(HeadAxis);
        var direction = Clamped(forward, Vector3.Normalize(toTarget));

        var spineCount = 0;
        foreach (var bone in Spine)
        {
            if (bone.IsAlive())
            {
                spineCount++;
            }
        }

        if (spineCount > 0 && BodyWeight > 0f)
        {
            var share = _positionWeight * Math.Clamp(BodyWeight, 0f, 1f) / spineCount;
            foreach (var bone in Spine)
            {
                if (!bone.IsAlive())
                {
                    continue;
                }

                forward = head.TransformDirection(HeadAxis);
                var turn = Quaternion.Slerp(Quaternion.Identity, MathUtil.FromToRotation(forward, direction), share);
                bone.Rotation = Quaternion.Normalize(turn * bone.Rotation);
            }
        }

        forward = head.TransformDirection(HeadAxis);
        var headTurn = Quaternion.Slerp(Quaternion.Identity, MathUtil.FromToRotation(forward, direction), _positionWeight * Math.Clamp(HeadWeight, 0f, 1f));
        head.Rotation = Quaternion.Normalize(headTurn * head.Rotation);
    }

    private Vector3 Clamped(Vector3 forward, Vector3 direction)
    {
        var clamp = Math.Clamp(ClampWeight, 0f, 1f);
        if (clamp <= 0f)
        {
            return direction;
        }

        // 1 straight ahead, 0 straight behind.
        var ahead = 1f - (MathUtil.Angle(forward, direction) / 180f);
        var share = clamp >= 1f ? 0f : Math.Clamp(1f - ((clamp - ahead) / (1f - ahead + 1e-6f)), 0f, 1f);
        share = MathF.Sin(share * MathF.PI * 0.5f);
        return Vector3.Normalize(Vector3.Lerp(forward, direction, share) + (forward * 1e-4f));
    }
}

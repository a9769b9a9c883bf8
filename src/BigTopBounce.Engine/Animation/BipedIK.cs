using System.Numerics;

namespace BigTopBounce.Engine.Animation;

/// <summary>The full-body biped IK solver: after the animators have posed the skeleton, it solves the look-at and the four limbs.</summary>
/// <remarks>
/// Disabling the component suspends the solver (the pose stays as animated or as physics leaves it).
/// Every frame, before the animators run, the bones it solves get their rest pose back, so a bone the
/// animation does not write never accumulates IK turns. Limbs left without bones are filled from <see cref="References"/>.
/// </remarks>
public sealed class BipedIK : Behaviour
{
    [NonSerialized] private Transform[] _fixBones = [];
    [NonSerialized] private Vector3[] _fixPositions = [];
    [NonSerialized] private Quaternion[] _fixRotations = [];
    [NonSerialized] private bool _initiated;

    public HumanoidRig References { get; set; } = new();

    public BipedIKSolvers Solvers { get; set; } = new();

    /// <summary>Restore the rest pose of the solved bones before animation (needed where no clip writes them).</summary>
    public bool FixTransforms { get; set; } = true;

    /// <summary>At initiation, let each limb end keep the turn it has against its target in the rest pose, so target frames need not match bone frames.</summary>
    public bool CaptureRotationOffsets { get; set; } = true;

    /// <summary>Whether <see cref="Initiate"/> has run (it remembers the rest pose the bones had then).</summary>
    public bool IsInitiated => _initiated;

    /// <summary>Fills empty limbs and the look-at from <see cref="References"/> and remembers the rest pose; runs once, before the first solve.</summary>
    public void Initiate()
    {
        _initiated = true;
        var r = References;
        Fill(Solvers.LeftHand, r.LeftUpperArm, r.LeftLowerArm, r.LeftHand);
        Fill(Solvers.RightHand, r.RightUpperArm, r.RightLowerArm, r.RightHand);
        Fill(Solvers.LeftFoot, r.LeftUpperLeg, r.LeftLowerLeg, r.LeftFoot);
        Fill(Solvers.RightFoot, r.RightUpperLeg, r.RightLowerLeg, r.RightFoot);
        var lookAt = Solvers.LookAt;
        if (!lookAt.Head.IsAlive())
        {
            lookAt.Head = r.Head;
        }

        if (lookAt.Spine.Length == 0)
        {
            var spine = new List<Transform>(2);
            if (r.Spine.IsAlive())
            {
                spine.Add(r.Spine);
            }

            if (r.Chest.IsAlive())
            {
                spine.Add(r.Chest);
            }

            lookAt.Spine = [.. spine];
        }

        var bones = new List<Transform>(16);
        AddLimb(bones, Solvers.LeftHand);
        AddLimb(bones, Solvers.RightHand);
        AddLimb(bones, Solvers.LeftFoot);
        AddLimb(bones, Solvers.RightFoot);
        foreach (var s in lookAt.Spine)
        {
            AddBone(bones, s);
        }

        AddBone(bones, lookAt.Head);
        _fixBones = [.. bones];
        _fixPositions = new Vector3[_fixBones.Length];
        _fixRotations = new Quaternion[_fixBones.Length];
        for (var i = 0; i < _fixBones.Length; i++)
        {
            _fixPositions[i] = _fixBones[i].LocalPosition;
            _fixRotations[i] = _fixBones[i].LocalRotation;
        }

        foreach (var limb in (ReadOnlySpan<IKSolverLimb>)[Solvers.LeftHand, Solvers.RightHand, Solvers.LeftFoot, Solvers.RightFoot])
        {
            limb.Initiate();
            if (CaptureRotationOffsets)
            {
                limb.CaptureRotationOffset();
            }
        }
    }

    /// <summary>Puts the solved bones back in their rest pose (the animator system calls it before animating).</summary>
    public void RestoreRestPose()
    {
        if (!_initiated)
        {
            Initiate();
        }

        if (!FixTransforms)
        {
            return;
        }

        for (var i = 0; i < _fixBones.Length; i++)
        {
            var bone = _fixBones[i];
            if (bone.IsAlive())
            {
                bone.SetLocalPositionAndRotation(_fixPositions[i], _fixRotations[i]);
            }
        }
    }

    /// <summary>Solves the look-at, then the hands, then the feet.</summary>
    public void Solve()
    {
        if (!_initiated)
        {
            Initiate();
        }

        Solvers.LookAt.Solve();
        Solvers.LeftHand.Solve();
        Solvers.RightHand.Solve();
        Solvers.LeftFoot.Solve();
        Solvers.RightFoot.Solve();
    }

    protected internal override void OnEnable() => AnimatorSystem.Current?.Register(this);

    protected internal override void OnDisable() => AnimatorSystem.Current?.Unregister(this);

    private static void Fill(IKSolverLimb limb, Transform? upper, Transform? lower, Transform? end)
    {
        if (!limb.IsValid)
        {
            limb.Bone1 = upper;
            limb.Bone2 = lower;
            limb.Bone3 = end;
        }
    }

    private static void AddLimb(List<Transform> bones, IKSolverLimb limb)
    {
        AddBone(bones, limb.Bone1);
        AddBone(bones, limb.Bone2);
        AddBone(bones, limb.Bone3);
    }

    private static void AddBone(List<Transform> bones, Transform? bone)
    {
        if (bone.IsAlive() && !bones.Contains(bone))
        {
            bones.Add(bone);
        }
    }
}

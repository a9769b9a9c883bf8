namespace BigTopBounce.Engine.Animation;

/// <summary>The solvers of a biped: four limbs and the look-at, solved in the order look-at, hands, feet.</summary>
[Serializable]
public sealed class BipedIKSolvers
{
    public IKSolverLimb LeftHand { get; set; } = new();

    public IKSolverLimb RightHand { get; set; } = new();

    public IKSolverLimb LeftFoot { get; set; } = new();

    public IKSolverLimb RightFoot { get; set; } = new();

    public IKSolverLookAt LookAt { get; set; } = new();

    /// <summary>The limb solver of <paramref name="goal"/>.</summary>
    public IKSolverLimb Limb(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => LeftFoot,
        AvatarIKGoal.RightFoot => RightFoot,
        AvatarIKGoal.LeftHand => LeftHand,
        _ => RightHand,
    };
}

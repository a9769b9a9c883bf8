/*
 * Holds the skeleton's bones by role, and any of them may be empty. BipedIK copies them into limbs
 * lacking a live bone and into an empty look-at when it initiates, so a bone changed here later
 * does not reach solvers already filled.
 */
namespace BigTopBounce.Engine.Animation;

/// <summary>The bones of a humanoid skeleton, by role; copies of a character get their own bones.</summary>
[Serializable]
public sealed class HumanoidRig
{
    public Transform? Pelvis { get; set; }

    /// <summary>
    /// With Chest, forms the look-at's spine if that is empty; at full weight and the default body
    /// weight of 0.25, two live bones get a share of 0.125 each, one gets 0.25.
    /// </summary>
    public Transform? Spine { get; set; }

    public Transform? Chest { get; set; }

    public Transform? Head { get; set; }

    public Transform? LeftUpperArm { get; set; }

    public Transform? LeftLowerArm { get; set; }

    public Transform? LeftHand { get; set; }

    public Transform? RightUpperArm { get; set; }

    public Transform? RightLowerArm { get; set; }

    public Transform? RightHand { get; set; }

    public Transform? LeftUpperLeg { get; set; }

    public Transform? LeftLowerLeg { get; set; }

    public Transform? LeftFoot { get; set; }

    public Transform? RightUpperLeg { get; set; }

    public Transform? RightLowerLeg { get; set; }

    public Transform? RightFoot { get; set; }

    /// <summary>The three bones of a limb, root first; false when one is missing.</summary>
    public bool TryGetLimb(AvatarIKGoal goal, out Transform upper, out Transform lower, out Transform end)
    {
        (Transform? a, Transform? b, Transform? c) = goal switch
        {
            AvatarIKGoal.LeftFoot => (LeftUpperLeg, LeftLowerLeg, LeftFoot),
            AvatarIKGoal.RightFoot => (RightUpperLeg, RightLowerLeg, RightFoot),
            AvatarIKGoal.LeftHand => (LeftUpperArm, LeftLowerArm, LeftHand),
            _ => (RightUpperArm, RightLowerArm, RightHand),
        };
        // Assigned before the check, so after a false result these may be null despite their
        // types; an undefined goal value yields the right arm.
        upper = a!;
        lower = b!;
        end = c!;
        return a.IsAlive() && b.IsAlive() && c.IsAlive();
    }
}

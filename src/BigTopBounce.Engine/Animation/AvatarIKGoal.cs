namespace BigTopBounce.Engine.Animation;

/// <summary>The four limb ends the humanoid IK pass can place.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}

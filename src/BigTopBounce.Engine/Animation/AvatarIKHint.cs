namespace BigTopBounce.Engine.Animation;

/// <summary>The middle joints whose bend the humanoid IK pass can steer.</summary>
public enum AvatarIKHint
{
    LeftKnee = 0,
    RightKnee = 1,
    LeftElbow = 2,
    RightElbow = 3,
}

namespace BigTopBounce.Game.Bodies;

/// <summary>The kind of a ragdoll bone; <see cref="Foot"/> and <see cref="Hand"/> are the limb ends.</summary>
public enum BoneType
{
    Head = 0,
    Spine = 1,
    Pelvis = 2,
    Leg = 3,
    Foot = 4,
    Arm = 5,
    Hand = 6,
}

using System.Numerics;

namespace BigTopBounce.Game.Bodies;

/// <summary>A hand's IK target, with the hand's own offsets for steering and squatting.</summary>
public class BodyIKHandTarget : BodyIKTarget
{
    internal bool m_isLeftHand;
    internal float m_deltaOffsetParallelWhenBodyRotation;
    internal float m_deltaOffsetPerpendicularWhenBodyRotation;
    internal float m_angleWhenSquat;
    internal Vector3 m_depthHandWhenSquat = new(-0.25f, 0.8f, 0f);

    public bool IsLeftHand => m_isLeftHand;
}

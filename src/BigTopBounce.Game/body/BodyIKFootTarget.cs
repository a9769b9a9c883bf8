using System.Numerics;

namespace BigTopBounce.Game.Bodies;

/// <summary>A foot's IK target, with the foot's own offsets for steering and for standing upside down on a spring.</summary>
public class BodyIKFootTarget : BodyIKTarget
{
    internal float m_deltaOffsetXWhenBodyRotation;
    internal float m_deltaOffsetYWhenBodyRotation;
    internal float m_deltaOffsetWhenContactSpringObj = 0.0018f;

    [NonSerialized] protected Vector3 m_sourceLocalPositionСonsideringOffset;
}

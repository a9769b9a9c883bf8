using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>A hand-made group of course objects: its children, laid out by the generator with their offsets kept.</summary>
public sealed class ObstacleContainer : Behaviour
{
    internal LocationObject? m_leftmostObstacle;
    internal LocationObject? m_rightmostObstacle;

    public LocationObject? LeftmostObstacle => m_leftmostObstacle;

    public LocationObject? RightmostObstacle => m_rightmostObstacle;
}

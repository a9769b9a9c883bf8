using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>Marks a collider of a course object, so the cleansing triggers can take that object off the course.</summary>
public sealed class CleanableObject : Behaviour
{
    internal LocationObject? m_locationObject;

    public LocationObject? LocationObject => m_locationObject;
}

using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>Stores the measured half width of the course object on its object into the object's stored half width, then removes itself.</summary>
public sealed class ObstacleSetupHalfWidth : Behaviour
{
    protected override void Start()
    {
        var obj = GetComponent<LocationObject>();
        if (obj is not null)
        {
            obj.m_halfWidth = obj.HalfWidth;
        }

        Destroy(this);
    }
}

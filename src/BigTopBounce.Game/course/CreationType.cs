namespace BigTopBounce.Game.Course;

/// <summary>How a container of course objects is laid out.</summary>
public enum CreationType
{
    /// <summary>The whole container at once.</summary>
    Immediately = 0,

    /// <summary>One object per physics step.</summary>
    ByPhysicsStep = 1,

    /// <summary>One object per frame, continuing late in the frame.</summary>
    ByFrame = 2,
}

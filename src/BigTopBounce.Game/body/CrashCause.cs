namespace BigTopBounce.Game.Bodies;

/// <summary>Why the performer went limp, in the terms the crash caption tells the player.</summary>
public enum CrashCause
{
    /// <summary>Not crashed, or for no reason the player caused (a script, a reset).</summary>
    None = 0,

    /// <summary>The head or the trunk hit something.</summary>
    HeadFirst = 1,

    /// <summary>Came down off the spring: short onto the ball or the floor, or long onto the spring's side.</summary>
    MissedSpring = 2,

    /// <summary>Landed leaning so far that the legs gave way, or lying on the side.</summary>
    TooTilted = 3,
}

namespace BigTopBounce.Game.Course;

/// <summary>Where springs read the active performer's squat duration (the body's <c>m_delayJump</c>).</summary>
/// <remarks>
/// The one seam to the body controller: until it points <see cref="ResolveDelayJump"/> at its active body,
/// springs use the body's default squat of 0.5 s.
/// </remarks>
internal static class PerformerTiming
{
    /// <summary>The body's squat duration when no body is there to ask.</summary>
    public const float DefaultDelayJump = 0.5f;

    public static Func<float> ResolveDelayJump { get; set; } = static () => DefaultDelayJump;

    public static float DelayJump => ResolveDelayJump();
}

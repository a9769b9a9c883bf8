using GameKit;

namespace BigTopBounce.Game.Content.Generation;

/// <summary>Every tuning value of the endless course in one place: complexity, spacing, items, background. docs/course-tuning.md explains them.</summary>
internal static class CourseTuning
{
    // Complexity: one step per interval of the run's furthest distance, up to the maximum.
    public const int MaxComplexity = 12;
    public const float IncreaseComplexityInterval = 25f;

    // Spacing between the right edge of one obstacle and the left edge of the next: the base gap, widened by the
    // range, whose ends grow by rate × complexity at every step (so by rate × n(n+1)/2 after n steps) up to the limit.
    public const float DistanceBetweenObstacles = 1.0f;
    public static readonly RangeFloat StartDistanceRange = new(0.3f, 0.3f);
    public static readonly RangeFloat LimitDistanceRange = new(0.5f, 1.1f);
    public static readonly RangeFloat SpeedChangeDistanceRange = new(0.005f, 0.02f);

    /// <summary>Centre of the opening stretch's first ball: a first (weaker) jump beyond the start stand.</summary>
    public const float OpeningFirstBallX = 2.2f;

    /// <summary>How far ahead of (and behind) the performer the course exists.</summary>
    public const float GenerationDistance = 22f;

    // Centres of the cleansing triggers behind and ahead of the performer, and their width. Both lie beyond the
    // generation distance; the front one also beyond the furthest a container laid out at that distance can reach,
    // so nothing is taken off as soon as it is made.
    public const float BackCleansingOffset = 30f;
    public const float FrontCleansingOffset = 46f;
    public const float CleansingWidth = 4f;

    /// <summary>
    /// Wear a landing adds to a burstable ball (the performers' damage coefficient): a worn ball holds two bounces
    /// and bursts 0.2 s into the rebound of the third (wear 1.02), so a short hop back onto it is still caught.
    /// </summary>
    public const float BallDamageCoef = 0.34f;

    // Pool sizes: enough that nothing is copied during play.
    public const int BallCopies = 32;
    public const int PropCopies = 12;
    public const int CoinCopies = 96;
    public const int PowerUpCopies = 3;
    public const int ParticleCopies = 4;
    public const int BackgroundCopies = 8;

    // The background pieces: added ahead when the last ends less than the first distance ahead, dropped when it
    // begins more than the second ahead; the same behind. Wider than the defaults so the menu's wide view of the
    // ring never reaches an end of the stands.
    public const float BackgroundMaxForward = 48f;
    public const float BackgroundMinForward = 45f;
    public const float BackgroundMaxBackward = 40f;
    public const float BackgroundMinBackward = 37f;

    // Power-up boxes: appearance distances at coefficient 0 (no upgrade) and 1 (best upgrade).
    public static readonly RangeFloat PowerUpMaxAppearance = new(60f, 140f);
    public static readonly RangeFloat PowerUpMinAppearance = new(25f, 60f);

    // The jump tempo: squat duration from the start of a run to full complexity.
    public const float MaxSquatDelay = 0.9f;

    /// <summary>The squat at complexity 0 while the player is still learning (no run past 30 m yet).</summary>
    public const float LearnerMaxSquatDelay = 1.1f;
    public const float MinSquatDelay = 0.35f;
    public const float UpLimitComplexity = 10f;
}

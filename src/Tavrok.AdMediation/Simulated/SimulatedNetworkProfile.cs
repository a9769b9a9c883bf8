namespace Tavrok.AdMediation;

/// <summary>How one simulated ad network behaves: how often and how fast it fills, how its ads fail, and how long they last.</summary>
/// <remarks>Times are seconds of real time. Every rate is a share from 0 to 1.</remarks>
public sealed record SimulatedNetworkProfile
{
    /// <summary>Share of answered requests that deliver an ad.</summary>
    public double FillRate { get; init; } = 0.8;

    /// <summary>Seconds before a request is answered, plus up to <see cref="LatencyJitter"/>.</summary>
    public double Latency { get; init; } = 1.5;

    public double LatencyJitter { get; init; } = 1.5;

    /// <summary>Share of requests never answered, so that the package's response timer ends them.</summary>
    public double NoAnswerRate { get; init; } = 0.02;

    /// <summary>Share of shows of a loaded ad that fail.</summary>
    public double ShowFailureRate { get; init; } = 0.02;

    /// <summary>Share of rewarded ads that a viewer who is not a player (the autoplay bot, a headless run) watches to the end.</summary>
    public double CompletionRate { get; init; } = 0.8;

    public double InterstitialSeconds { get; init; } = 6;

    /// <summary>Seconds before an interstitial may be closed.</summary>
    public double InterstitialSkipAfter { get; init; } = 3;

    public double RewardedSeconds { get; init; } = 12;

    /// <summary>Seconds before a rewarded ad may be closed early (and pays nothing then).</summary>
    public double RewardedSkipAfter { get; init; } = 4;

    /// <summary>Answer on worker threads, as real SDKs do; otherwise on the thread of the next answer check (tests).</summary>
    public bool WorkerThreadCallbacks { get; init; } = true;

    /// <summary>Seed of the network's own draws.</summary>
    public int Seed { get; init; } = 7;
}

using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation.Tests.Support;

/// <summary>
/// A test network with a configurable fill rate, latency and failures, driven through the same base
/// as the real adapters: its "SDK" answers only by queueing events, on a routine or on a worker thread.
/// </summary>
/// <remarks>
/// Editor values can be overridden per network in the settings document: "fillRate", "latency",
/// "latencyJitter", "noAnswerRate", "showFailureRate", "showDuration", "completionRate", "seed" and
/// "workerThreadCallbacks". Its draws use its own seeded generator, never the game's.
/// A full-screen ad closes by itself after <see cref="m_showDuration"/> seconds of real time.
/// </remarks>
internal class SimulatedNetworkAdapter : AdNetworkAdapter
{
    /// <summary>Share of answered requests that deliver an ad.</summary>
    public float m_fillRate = 0.9f;

    /// <summary>Seconds of real time before a request is answered, plus up to <see cref="m_latencyJitter"/>.</summary>
    public float m_latency = 1f;

    public float m_latencyJitter = 0.5f;

    /// <summary>Share of requests that are never answered, so that the response timer ends them.</summary>
    public float m_noAnswerRate;

    /// <summary>Share of shows of a ready ad that fail.</summary>
    public float m_showFailureRate;

    public float m_showDuration = 3f;

    /// <summary>Share of rewarded ads watched to the end.</summary>
    public float m_completionRate = 1f;

    public int m_seed = 1234;

    /// <summary>Answer from a worker thread, as real SDKs may, instead of from a routine.</summary>
    public bool m_workerThreadCallbacks;

    public string m_rewardLabel = "coins";
    public double m_rewardAmount = 1;

    [NonSerialized] private System.Random m_random = new(1234);

    public SimulatedNetworkAdapter()
    {
        m_networkName = "simulated";
        m_adSupportParams =
        [
            new AdParam(AdType.Banner, false),
            new AdParam(AdType.Interstitial, false),
            new AdParam(AdType.Incentivized, false),
        ];
    }

    public override string AdInstanceParametersFolder => SimulatedAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER;

    /// <summary>Requests sent to the simulated network so far.</summary>
    public int RequestCount { get; private set; }

    public override bool IsReady(AdInstance adInstance, string placement) =>
        adInstance is not null && adInstance.State == AdState.Received;

    public override void Prepare(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        if (adInstance.State == AdState.Loading)
        {
            return;
        }

        if (adInstance.State == AdState.Received)
        {
            AddEvent(adInstance.m_adType, AdEvent.Prepared, adInstance);
            return;
        }

        RequestCount++;
        adInstance.State = AdState.Loading;
        if (Draw() < m_noAnswerRate)
        {
            return;
        }

        var adEvent = Draw() < m_fillRate ? AdEvent.Prepared : AdEvent.PreparationFailed;
        var delay = m_latency + (m_latencyJitter * Draw());
        Answer(delay, adInstance.m_adType, null, adEvent, adInstance);
    }

    public override bool Show(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        if (adInstance.State != AdState.Received)
        {
            return false;
        }

        adInstance.CurrPlacement = placement;
        if (Draw() < m_showFailureRate)
        {
            adInstance.State = AdState.Unavailable;
            return false;
        }

        if (adInstance.m_adType == AdType.Banner)
        {
            m_currBannerPlacement = placement;
            if (!adInstance.m_bannerDisplayed)
            {
                adInstance.m_bannerDisplayed = true;
                AddEvent(AdType.Banner, AdEvent.Show, adInstance);
            }

            return true;
        }

        // A full-screen ad is used up by its show.
        adInstance.State = AdState.Uncertain;
        AddEvent(adInstance.m_adType, AdEvent.Show, adInstance);
        AdEvent? outcome = null;
        if (adInstance.m_adType == AdType.Incentivized)
        {
            var completed = Draw() < m_completionRate;
            if (completed)
            {
                m_lastReward = new IncentivizedReward(m_rewardLabel, m_rewardAmount);
            }

            outcome = completed ? AdEvent.IncentivizationCompleted : AdEvent.IncentivizationUncompleted;
        }

        Answer(m_showDuration, adInstance.m_adType, outcome, AdEvent.Hiding, adInstance);
        return true;
    }

    public override void Hide(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        if (adInstance.m_adType == AdType.Banner && adInstance.m_bannerDisplayed)
        {
            adInstance.m_bannerDisplayed = false;
            AddEvent(AdType.Banner, AdEvent.Hiding, adInstance);
        }
    }

    /// <summary>Keeps the instance's load state in step with the answers, on the main thread.</summary>
    public override void NotifyEvent(AdEvent adEvent, AdInstance? adInstance)
    {
        if (adInstance is not null)
        {
            if (adEvent == AdEvent.Prepared)
            {
                adInstance.State = AdState.Received;
            }
            else if (adEvent == AdEvent.PreparationFailed)
            {
                adInstance.State = AdState.Unavailable;
            }
        }

        base.NotifyEvent(adEvent, adInstance);
    }

    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonAdInstances)
    {
        base.InitializeParameters(parameters, jsonAdInstances);
        m_fillRate = ReadRate(parameters, "fillRate", m_fillRate);
        m_latency = ReadSeconds(parameters, "latency", m_latency);
        m_latencyJitter = ReadSeconds(parameters, "latencyJitter", m_latencyJitter);
        m_noAnswerRate = ReadRate(parameters, "noAnswerRate", m_noAnswerRate);
        m_showFailureRate = ReadRate(parameters, "showFailureRate", m_showFailureRate);
        m_showDuration = ReadSeconds(parameters, "showDuration", m_showDuration);
        m_completionRate = ReadRate(parameters, "completionRate", m_completionRate);
        if (parameters.TryGetValue("seed", out var seedText) && int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            m_seed = seed;
        }

        if (parameters.TryGetValue("workerThreadCallbacks", out var workerText) && bool.TryParse(workerText, out var worker))
        {
            m_workerThreadCallbacks = worker;
        }

        m_random = new System.Random(m_seed);
    }

    private static float ReadRate(Dictionary<string, string> parameters, string key, float fallback) =>
        parameters.TryGetValue(key, out var text) && AdUtils.TryParseNumber(text, out var value)
            ? (float)Math.Clamp(value, 0, 1)
            : fallback;

    private static float ReadSeconds(Dictionary<string, string> parameters, string key, float fallback) =>
        parameters.TryGetValue(key, out var text) && AdUtils.TryParseNumber(text, out var value)
            ? (float)Math.Max(0, value)
            : fallback;

#pragma warning disable CA5394 // simulated fill, not security
    private float Draw() => (float)m_random.NextDouble();
#pragma warning restore CA5394

    /// <summary>After <paramref name="delay"/> seconds of real time, queues <paramref name="first"/> (if any), then <paramref name="adEvent"/>.</summary>
    private void Answer(float delay, AdType adType, AdEvent? first, AdEvent adEvent, AdInstance adInstance)
    {
        if (m_workerThreadCallbacks)
        {
            _ = Task.Delay(TimeSpan.FromSeconds(delay)).ContinueWith(
                _ => QueueAnswer(adType, first, adEvent, adInstance),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
            return;
        }

        StartCoroutine(AnswerLater(delay, adType, first, adEvent, adInstance));
    }

    private IEnumerator AnswerLater(float delay, AdType adType, AdEvent? first, AdEvent adEvent, AdInstance adInstance)
    {
        yield return new WaitForSecondsRealtime(delay);
        QueueAnswer(adType, first, adEvent, adInstance);
    }

    private void QueueAnswer(AdType adType, AdEvent? first, AdEvent adEvent, AdInstance adInstance)
    {
        if (first is { } before)
        {
            AddEvent(adType, before, adInstance);
        }

        AddEvent(adType, adEvent, adInstance);
    }
}

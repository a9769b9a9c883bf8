/*
 * Loads a complete mediation system from JSON for networks that have no SDK, fetches a rewarded
 * ad, and checks that the response timer turns the silence into a failed preparation.
 */
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Networks;

public sealed class ConfiguredOnlyAdapterTests : IDisposable
{
    private readonly MediationWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    public static TheoryData<string> Networks => new() { "applovin", "ondrelads", "audiencenetwork", "adcolony", "pollfish", "vungle" };

    [Theory]
    [MemberData(nameof(Networks))]
    public void A_unit_on_a_network_without_an_SDK_ends_in_a_failed_preparation_from_the_response_timer(string network)
    {
        AdMediationContent.Register("Test");
        // With two dollar signs, single braces are plain JSON and double braces insert the network
        // name, which must match in the network list and in the tier.
        MediationWorld.RegisterBuiltIn($$"""
            { "networks": [ { "name": "{{network}}", "responseWaitTime": 2, "instances": [ { "adType": "incentivized" } ] } ],
              "mediators": [ { "adType": "incentivized", "strategy": { "type": "sequence", "tiers": [ [ { "network": "{{network}}" } ] ] } } ] }
            """);
        var system = AdMediationSystem.Load("Test")!;
        system.Initialize();
        var events = new List<AdEvent>();
        AdMediationSystem.OnAdNetworkEvent += (_, _, _, adEvent, _) => events.Add(adEvent);

        AdMediationSystem.Fetch(AdType.Incentivized, "Default");
        // Runs past the responseWaitTime of 2 seconds, so the timer has expired before the checks.
        m_world.Seconds(2.6);

        // Compares the first two events and ignores any that follow the failure.
        Assert.Equal([AdEvent.Selected, AdEvent.PreparationFailed], events.Take(2));
        Assert.False(system.GetNetwork(network)!.IsReady(AdType.Incentivized, "Default"));
    }
}

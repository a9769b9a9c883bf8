namespace Tavrok.AdMediation;

/// <summary>What draws the simulated networks' full-screen ads (the game's ad screen); told on the main thread.</summary>
public interface ISimulatedAdPresenter
{
    /// <summary>A full-screen ad has just opened and covers the game until it is closed.</summary>
    void OnPresented(SimulatedFullScreenAd ad);
}

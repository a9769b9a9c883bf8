namespace Tavrok.AdMediation;

/// <summary>The reward a network reports for a completed rewarded ad.</summary>
public struct IncentivizedReward
{
    public string label;
    public double amount;

    public IncentivizedReward(string label, double amount)
    {
        this.label = label;
        this.amount = amount;
    }
}

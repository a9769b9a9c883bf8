namespace Tavrok.AdMediation;

/// <summary>What happened to an ad instance, as reported by its network adapter.</summary>
public enum AdEvent
{
    Selected = 0,
    Prepared = 1,
    Show = 2,
    Click = 3,
    Hiding = 4,
    PreparationFailed = 5,
    IncentivizationCompleted = 6,
    IncentivizationUncompleted = 7,
}

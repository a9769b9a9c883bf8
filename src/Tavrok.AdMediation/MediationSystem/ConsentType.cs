namespace Tavrok.AdMediation;

/// <summary>The two consent regulations the networks distinguish.</summary>
public enum ConsentType
{
    GDPR = 0,
    CCPA = 1,
}

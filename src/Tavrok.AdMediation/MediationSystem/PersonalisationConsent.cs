namespace Tavrok.AdMediation;

/// <summary>The user's consent to personalised ads.</summary>
public enum PersonalisationConsent
{
    Undefined = 0,
    Accepted = 1,
    Denied = 2,
}

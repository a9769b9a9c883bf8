/*
 * Keeps an unset consent-age tag, the default zero, distinct from False.
 */
namespace Tavrok.AdMediation;

public enum AdMobTagForUnderAgeOfConsent
{
    Unspecified = 0,
    False = 1,
    True = 2,
}

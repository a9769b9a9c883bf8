/*
 * Collects extras and mediation extras through chained calls, then copies both into a new request
 * at Build, so later additions leave requests already built alone.
 */
namespace Tavrok.AdMediation;

/// <summary>Builds an <see cref="AdMobAdRequest"/>.</summary>
public sealed class AdMobAdRequestBuilder
{
    private readonly Dictionary<string, string> m_extras = new(StringComparer.Ordinal);
    private readonly List<AdMobMediationExtras> m_mediationExtras = [];

    public AdMobAdRequestBuilder AddExtra(string key, string value)
    {
        // A repeated key replaces the earlier value instead of throwing.
        m_extras[key] = value;
        return this;
    }

    public AdMobAdRequestBuilder AddMediationExtras(AdMobMediationExtras extras)
    {
        m_mediationExtras.Add(extras);
        return this;
    }

    public AdMobAdRequest Build() => new(new Dictionary<string, string>(m_extras, StringComparer.Ordinal), [.. m_mediationExtras]);
}

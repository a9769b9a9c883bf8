/*
 * Looks up ad instances and their parameters assets by scanning two lists that
 * InitializeParameters clears and refills. Parameters must be loaded before instances are read,
 * because InitializeAdInstanceData calls GetAdInstanceParams while building each instance. Names
 * and ids are compared exactly, case included, and a miss gives null, AdType.Unknown or the
 * caller's default instead of throwing.
 */
namespace Tavrok.AdMediation;

public partial class AdNetworkAdapter
{
    /// <summary>The last loaded parameters asset of this ad type and name, or null.</summary>
    public IAdInstanceParameters? GetAdInstanceParams(AdType adType, string adInstanceName)
    {
        IAdInstanceParameters? found = null;
        foreach (var parameters in m_adInstanceParameters)
        {
            if (parameters.AdvertiseType == adType && parameters.Name == adInstanceName)
            {
                // The scan goes on after a match, so a later asset overrides an earlier one.
                found = parameters;
            }
        }

        return found;
    }

    /// <summary>
    /// Duplicates are accepted; since the lookups return the first match, a later instance with the
    /// same keys stays hidden behind the earlier one.
    /// </summary>
    public void AddAdInstance(AdInstance adInstance)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        m_adInstances.Add(adInstance);
    }

    public AdInstance? GetAdInstance(AdType adType, string adInstanceName)
    {
        foreach (var instance in m_adInstances)
        {
            if (instance.m_adType == adType && instance.Name == adInstanceName)
            {
                return instance;
            }
        }

        return null;
    }

    /// <summary>
    /// Ignores the ad type, so when a banner and an interstitial share a name, the one added first
    /// wins.
    /// </summary>
    public AdInstance? GetAdInstance(string adInstanceName)
    {
        foreach (var instance in m_adInstances)
        {
            if (instance.Name == adInstanceName)
            {
                return instance;
            }
        }

        return null;
    }

    public AdInstance? GetAdInstanceByAdId(string adId)
    {
        foreach (var instance in m_adInstances)
        {
            if (instance.m_adId == adId)
            {
                return instance;
            }
        }

        return null;
    }

    public AdType GetAdTypeByAdInstanceId(string adId) => GetAdInstanceByAdId(adId)?.m_adType ?? AdType.Unknown;

    /// <summary>
    /// The banner position of an instance for a placement: a single entry serves every placement, several
    /// are matched by placement name, and anything else gives <paramref name="defaultPosition"/>.
    /// </summary>
    public static int GetBannerPosition(AdInstance adInstance, string placement, int defaultPosition)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        // Also rejects parameters that implement only the interface, since m_bannerPositions is
        // read through AdInstanceParameters.
        if (adInstance.m_adInstanceParams is not AdInstanceParameters parameters
            || parameters.m_bannerPositions is not { Length: > 0 } positions)
        {
            return defaultPosition;
        }

        // The entry's placement name is not checked, so a lone entry with an empty name works
        // here, though the loop below would skip it.
        if (positions.Length == 1)
        {
            return positions[0].m_bannerPosition;
        }

        foreach (var position in positions)
        {
            if (!string.IsNullOrEmpty(position.m_placementName) && position.m_placementName == placement)
            {
                return position.m_bannerPosition;
            }
        }

        return defaultPosition;
    }

    /// <summary>
    /// A missing position counts as 0, so an instance without positions equals one placed at 0.
    /// </summary>
    public static bool CompareBannerPosition(AdInstance adInstance, string placement, AdInstance otherAdInstance, string otherPlacement) =>
        GetBannerPosition(adInstance, placement, 0) == GetBannerPosition(otherAdInstance, otherPlacement, 0);
}

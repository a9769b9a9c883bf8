using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Social;

/// <summary>Which app store this build is for: the desktop build has its own entry (the game's own page); phone builds name theirs.</summary>
public sealed class StoreDefiner : Singleton<StoreDefiner>
{
    public enum Store
    {
        Unknown = 0,
        GooglePlay = 1,
        AppleAppStore = 2,
        AmazonApps = 3,
        SamsungApps = 4,
        MacAppStore = 5,
        TizenStore = 6,
        WindowsStore = 7,
        MoolahAppStore = 8,
        XiaomiMiPay = 9,

        /// <summary>The desktop build, sold and rated on the game's own page.</summary>
        Desktop = 10,
    }

    /// <summary>The store of a phone build for another store than the platform's own; Unknown means Google Play.</summary>
    internal Store m_store = Store.Unknown;

    /// <summary>The platform the build runs on (tests replace it).</summary>
    internal static Func<RuntimePlatform> Platform { get; set; } = static () => Application.Platform;

    public static string ConvertToStoreName(Store store) => store.ToString();

    public Store GetCurrStore() => Platform() switch
    {
        RuntimePlatform.IPhonePlayer => Store.AppleAppStore,
        RuntimePlatform.Android => m_store == Store.Unknown ? Store.GooglePlay : m_store,
        RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer => Store.Desktop,
        _ => m_store,
    };

    public string GetCurrStoreName() => ConvertToStoreName(GetCurrStore());

    internal static void ResetStatics() => Platform = static () => Application.Platform;
}

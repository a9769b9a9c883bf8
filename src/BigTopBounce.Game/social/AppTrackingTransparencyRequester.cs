using Tavrok.Common;

namespace BigTopBounce.Game.Social;

/// <summary>The tracking-permission request of the other phone platform: here nothing is asked and the request completes at once.</summary>
public sealed class AppTrackingTransparencyRequester : Singleton<AppTrackingTransparencyRequester>
{
    public enum AuthorizationStatus
    {
        None = 0,
        NotDetermined = 1,
        Restricted = 2,
        Denied = 3,
        Authorized = 4,
    }

    public static event Action OnAuthorizationComplete = delegate { };

    public static bool IsAuthorizationCompleted { get; private set; }

    public static AuthorizationStatus AuthStatus { get; private set; } = AuthorizationStatus.None;

    /// <summary>No advertising identifier is read on the desktop.</summary>
    public static string AdvertisedIdentifier => string.Empty;

    public void Request() => OnAuthorizationComplete();

    internal static void ResetStatics()
    {
        OnAuthorizationComplete = delegate { };
        IsAuthorizationCompleted = false;
        AuthStatus = AuthorizationStatus.None;
    }
}

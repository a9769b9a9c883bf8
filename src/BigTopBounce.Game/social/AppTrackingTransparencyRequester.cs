using BigTopBounce.Engine;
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


    private static readonly SceneEvent<Action> s_onAuthorizationComplete = new();

    public static event Action OnAuthorizationComplete

    {

        add => s_onAuthorizationComplete.Add(value);

        remove => s_onAuthorizationComplete.Remove(value);

    }

    public static bool IsAuthorizationCompleted { get; private set; }

    public static AuthorizationStatus AuthStatus { get; private set; } = AuthorizationStatus.None;

    /// <summary>No advertising identifier is read on the desktop.</summary>
    public static string AdvertisedIdentifier => string.Empty;

    public void Request() => s_onAuthorizationComplete.Handlers?.Invoke();

    internal static void ResetStatics()
    {
        IsAuthorizationCompleted = false;
        AuthStatus = AuthorizationStatus.None;
    }
}

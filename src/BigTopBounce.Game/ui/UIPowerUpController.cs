using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Pools;
using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.UI;

/// <summary>Shows an icon with a countdown for every running power-up, in a row centred on the screen, the newest on the left.</summary>
/// <remarks>
/// Lifecycle: Start subscribes to every listed controller's begin and end (the view is made after the controllers);
/// OnDestroy unsubscribes. Icons come from the pool of their power-up, slide into place and go back to it when
/// hidden. Neighbouring icons stand twice <see cref="m_offsetX"/> apart.
/// </remarks>
public sealed class UIPowerUpController : SceneObjectBase
{
    public const float EnterSpeed = 400f;
    public const float MakeRoomSpeed = 250f;
    public const float CloseUpSpeed = 150f;

    internal Vector3 m_offsetPosition;
    internal Transform? m_anchor;
    internal float m_offsetX = 0.3f;
    internal PowerupInfo[] m_powerupList = [];
    [NonSerialized] private readonly List<UIPowerUp> m_activeUIPowerUps = [];
    [NonSerialized] private Action<IPowerUpController>? m_didBegin;
    [NonSerialized] private Action<IPowerUpController>? m_didEnd;
    [NonSerialized] private bool m_subscribed;

    /// <summary>One power-up shown: the pool of its icons and its controller (found by name when the view is made apart from the controllers).</summary>
    /// <remarks>A class rather than a struct so that copies of a view template point at the copy's own pools.</remarks>
    [Serializable]
    public sealed class PowerupInfo
    {
        public Pull? m_pull;
        public IPowerUpController? m_powerupController;
        public string m_controllerName = string.Empty;
    }

    /// <summary>The icons on screen, oldest first.</summary>
    public IReadOnlyList<UIPowerUp> ActiveUIPowerUps => m_activeUIPowerUps;

    protected override void Start() => Subscribe();

    protected override void OnDestroy()
    {
        if (!m_subscribed)
        {
            return;
        }

        foreach (var info in m_powerupList)
        {
            if (info.m_powerupController is { } controller)
            {
                controller.DidBegin -= m_didBegin;
                controller.DidEnd -= m_didEnd;
            }
        }
    }

    /// <summary>Binds the list to the scene's controllers by name where the template could not hold them.</summary>
    internal void Subscribe()
    {
        if (m_subscribed)
        {
            return;
        }

        m_subscribed = true;
        m_didBegin = DidEnablePowerUp;
        m_didEnd = DidDisablePowerUp;
        foreach (var info in m_powerupList)
        {
            if (!info.m_powerupController.IsAlive() && info.m_controllerName.Length > 0 && PowerUpControllerManager.HasInstance)
            {
                info.m_powerupController = PowerUpControllerManager.Instance.GetController(info.m_controllerName);
            }

            if (info.m_powerupController is { } controller)
            {
                controller.DidBegin += m_didBegin;
                controller.DidEnd += m_didEnd;
            }
        }
    }

    private void DidEnablePowerUp(IPowerUpController controller)
    {
        var pull = PullOf(controller);
        foreach (var shown in m_activeUIPowerUps)
        {
            if (shown.PowerUpType == controller.PowerUpType)
            {
                shown.StartTimer(controller.Duration);
                return;
            }
        }

        if (pull?.Pop() is not { } pooled || pooled.GetComponent<UIPowerUp>() is not { } icon)
        {
            Log.Warning("[UIPowerUpController.DidEnablePowerUp] No icon for " + controller.ControllerName + ".");
            return;
        }

        icon.Transform.LocalPosition = Vector3.Zero;
        icon.StartTimer(controller.Duration);
        icon.MoveToPostion(-m_offsetPosition - new Vector3(m_offsetX * m_activeUIPowerUps.Count, 0f, 0f), EaseType.EaseOutSine, EnterSpeed);
        foreach (var shown in m_activeUIPowerUps)
        {
            shown.MoveToPostion(shown.ToPosition + new Vector3(m_offsetX, 0f, 0f), EaseType.EaseOutSine, MakeRoomSpeed);
        }

        m_activeUIPowerUps.Add(icon);
    }

    private void DidDisablePowerUp(IPowerUpController controller)
    {
        var index = -1;
        for (var i = 0; i < m_activeUIPowerUps.Count && index < 0; i++)
        {
            index = m_activeUIPowerUps[i].PowerUpType == controller.PowerUpType ? i : -1;
        }

        if (index < 0)
        {
            return;
        }

        var removed = m_activeUIPowerUps[index];
        removed.Hide();
        m_activeUIPowerUps.RemoveAt(index);
        var x = removed.ToPosition.X;
        foreach (var shown in m_activeUIPowerUps)
        {
            var step = shown.ToPosition.X < x ? m_offsetX : -m_offsetX;
            shown.MoveToPostion(shown.ToPosition + new Vector3(step, 0f, 0f), EaseType.EaseOutSine, CloseUpSpeed);
        }
    }

    private Pull? PullOf(IPowerUpController controller)
    {
        foreach (var info in m_powerupList)
        {
            if (ReferenceEquals(info.m_powerupController, controller))
            {
                return info.m_pull;
            }
        }

        return null;
    }
}

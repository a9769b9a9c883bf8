using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Bodies;

/// <summary>An on-screen button that steers the performer while it is held: an alternative to the tilt.</summary>
/// <remarks>
/// All rotate buttons share one rate: pressing one sets it to that button's <see cref="m_speed"/>, releasing sets it
/// to 0, and every frame each button writes it into <see cref="Body.AngularVelocity"/>. So while a rotate button
/// exists it overrides the tilt. Sits on an object with a <see cref="UICollider"/> under a UI root.
/// </remarks>
public sealed class ButtonBodyRotate : SceneObjectBase, IUIEventHandler
{
    private static float s_currentSpeed;

    internal float m_speed;

    /// <summary>The rate the held button (if any) sets.</summary>
    public static float CurrentSpeed => s_currentSpeed;

    public void OnPress(bool isPressed) => s_currentSpeed = isPressed ? m_speed : 0f;

    /// <summary>Forgets a held button (a fresh scene in tests).</summary>
    internal static void ResetShared() => s_currentSpeed = 0f;

    protected override void Update()
    {
        if (BodyController.HasInstance && BodyController.Instance.ActiveBody is { } body && body.IsAlive())
        {
            body.AngularVelocity = s_currentSpeed;
        }
    }

    protected override void OnDisable()
    {
        // A button hidden while held would otherwise keep the performer spinning.
        if (s_currentSpeed == m_speed)
        {
            s_currentSpeed = 0f;
        }
    }
}

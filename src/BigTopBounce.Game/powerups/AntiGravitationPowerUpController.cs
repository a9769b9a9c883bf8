using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Game.PowerUps;

/// <summary>Anti-gravitation: the vertical pull of gravity eases weaker while it runs and back when it finishes.</summary>
/// <remarks>
/// Lifecycle: Awake takes the scene's gravity as the source. Begin and Finish ease the gravity's y linearly over
/// 0.7 s of game time; Stop puts the source back at once. Gravity belongs to the whole process here, so the source
/// is also put back when the controller is destroyed (a new scene never starts with weakened gravity).
/// </remarks>
public sealed class AntiGravitationPowerUpController : IPowerUpController
{
    /// <summary>Seconds (game time) the gravity takes to ease in or out.</summary>
    public const float EaseTime = 0.7f;

    /// <summary>Upward units per second squared taken off gravity at full strength.</summary>
    public const float MaxLift = 5f;

    [NonSerialized] private Vector3 m_sourceGravity = Physics.DefaultGravity;
    [NonSerialized] private TweenArgs? m_moveValueArgs;
    [NonSerialized] private Action<float>? m_onAntiGravitationUpdate;

    public Vector3 SourceGravity => m_sourceGravity;

    /// <summary>The vertical gravity at strength <paramref name="s"/> (clamped to 0..1).</summary>
    public float TargetGravityY(float s) => m_sourceGravity.Y + (MaxLift * Math.Clamp(s, 0f, 1f));

    public override bool Begin(bool isDeduct)
    {
        var began = base.Begin(isDeduct);
        if (began)
        {
            EaseTo(TargetGravityY(Strength));
        }

        return began;
    }

    public override void Finish()
    {
        base.Finish();
        EaseTo(m_sourceGravity.Y);
    }

    public override void Stop()
    {
        base.Stop();
        Tween.Stop(SceneObject);
        Physics.Gravity = m_sourceGravity;
    }

    protected override void Init()
    {
        base.Init();
        m_sourceGravity = Physics.Gravity;
        m_moveValueArgs = new TweenArgs();
        m_onAntiGravitationUpdate = OnAntiGravitationUpdate;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Physics.Gravity = m_sourceGravity;
    }

    private void EaseTo(float targetY)
    {
        if (m_moveValueArgs is not { } args)
        {
            return;
        }

        args.Clear();
        args.EaseType = EaseType.Linear;
        args.Time = EaseTime;
        args.From = Physics.Gravity.Y;
        args.To = targetY;
        args.OnUpdateTarget = SceneObject;
        args.OnUpdateValue = m_onAntiGravitationUpdate;
        Tween.ValueTo(SceneObject, args);
    }

    private static void OnAntiGravitationUpdate(float value)
    {
        var g = Physics.Gravity;
        Physics.Gravity = new Vector3(g.X, value, g.Z);
    }
}

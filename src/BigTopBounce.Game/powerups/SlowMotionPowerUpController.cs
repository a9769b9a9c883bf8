using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Game.PowerUps;

/// <summary>Slow motion: the game's time scale eases down while it runs and back up when it finishes.</summary>
/// <remarks>
/// The ease is a linear value tween of 0.7 s in game time, so it slows as the time scale falls; the effect's own
/// duration is game time too, so a slowed run keeps it longer in real time. Stop puts the time scale back at once.
/// </remarks>
public sealed class SlowMotionPowerUpController : IPowerUpController
{
    /// <summary>Seconds (game time) the time scale takes to ease in or out.</summary>
    public const float EaseTime = 0.7f;

    internal float m_minTimeScale = 0.5f;
    [NonSerialized] private TweenArgs? m_moveValueArgs;
    [NonSerialized] private float m_sourceTimeScale = 1f;
    [NonSerialized] private Action<float>? m_onTimeScaleUpdate;

    /// <summary>The time scale at strength <paramref name="s"/>: from 1 at strength 0 down to the minimum at strength 1.</summary>
    public float TargetTimeScale(float s) => m_sourceTimeScale - ((1f - m_minTimeScale) * s);

    public override bool Begin(bool isDeduct)
    {
        var began = base.Begin(isDeduct);
        if (began)
        {
            EaseTo(TargetTimeScale(Strength));
        }

        return began;
    }

    public override void Finish()
    {
        base.Finish();
        EaseTo(m_sourceTimeScale);
    }

    public override void Stop()
    {
        base.Stop();
        Tween.Stop(SceneObject);
        SetTimeScale(m_sourceTimeScale);
    }

    protected override void Init()
    {
        base.Init();
        m_onTimeScaleUpdate = OnTimeScaleUpdate;
        m_moveValueArgs = new TweenArgs();
        m_sourceTimeScale = 1f;
    }

    private void EaseTo(float target)
    {
        if (!GameSystem.HasInstance || m_moveValueArgs is not { } args)
        {
            return;
        }

        args.Clear();
        args.EaseType = EaseType.Linear;
        args.Time = EaseTime;
        args.From = GameSystem.Instance.TimeScale;
        args.To = target;
        args.OnUpdateTarget = SceneObject;
        args.OnUpdateValue = m_onTimeScaleUpdate;
        args.IgnoreTimeScale = false;
        Tween.ValueTo(SceneObject, args);
    }

    private void OnTimeScaleUpdate(float value) => SetTimeScale(value);

    private static void SetTimeScale(float value)
    {
        if (GameSystem.HasInstance)
        {
            GameSystem.Instance.TimeScale = value;
        }
    }
}

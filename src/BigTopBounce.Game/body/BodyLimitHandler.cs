using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>Switches the ragdoll on when the legs bend too far against the trunk while the body lands feet first.</summary>
/// <remarks>Lifecycle: Start takes the body on the same object; Update checks while the body prepares a feet-first landing.</remarks>
public class BodyLimitHandler : SceneObjectBase
{
    /// <summary>Bend of the leg against the trunk beyond which the landing fails, degrees.</summary>
    public const float MaxBendAngle = 140f;

    internal Transform? m_leg;

    [NonSerialized] private Body? m_body;

    /// <summary>The angle between the trunk's forward axis and the leg's right axis, degrees (0 without both).</summary>
    public float CurrentBendAngle
    {
        get
        {
            var main = m_body?.MainBone;
            return main.IsAlive() && m_leg.IsAlive() ? MathUtil.Angle(main.MyTransform.Forward, m_leg.Right) : 0f;
        }
    }

    protected override void Start() => m_body = GetComponent<Body>();

    protected override void Update()
    {
        var body = m_body;
        if (body is null || body.BodyState != Body.State.PreparationAction || body.BodyOrientationStateUnderInfluenceAction != Body.OrientationState.Top)
        {
            return;
        }

        if (CurrentBendAngle > MaxBendAngle)
        {
            body.Crash(CrashCause.TooTilted);
        }
    }
}

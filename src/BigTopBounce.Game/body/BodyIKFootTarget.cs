using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>A foot's IK target, with the foot's own motion: it lifts while the body stands upside down on a spring, follows the steering in flight and hangs loosely in a fall.</summary>
/// <remarks>Lifecycle: <see cref="BodyIKTarget.Init"/> from the body; Update places the foot (spring pose first, then the flight pose).</remarks>
public class BodyIKFootTarget : BodyIKTarget
{
    internal float m_deltaOffsetXWhenBodyRotation;
    internal float m_deltaOffsetYWhenBodyRotation;
    internal float m_deltaOffsetWhenContactSpringObj = 0.0018f;

    [NonSerialized] protected Vector3 m_sourceLocalPositionСonsideringOffset;

    /// <summary>The last flight position of the foot, steering offsets included.</summary>
    public Vector3 SourceLocalPositionСonsideringOffset => m_sourceLocalPositionСonsideringOffset;

    public override void OnBodyWillChangedBodyState(Body.State state)
    {
        base.OnBodyWillChangedBodyState(state);
        if (state == Body.State.Fall && m_currRotationType == RotationType.Neutral)
        {
            Rotate(RotationType.Fall);
        }
    }

    protected override void Update()
    {
        var body = m_body;
        if (body is null)
        {
            return;
        }

        var t = MyTransform;
        var state = body.BodyState;
        if (body.BodyOrientationStateUnderInfluenceAction == Body.OrientationState.Bottom && state == Body.State.Action && body.FeetRoot is { } feetRoot)
        {
            // Upside down on a spring the legs fold over as the body leans; the feet lift to keep clear of it.
            var absUp = body.BodyAbsUp;
            var a = MathUtil.Angle(absUp, -feetRoot.Up);
            if (Vector3.Dot(feetRoot.Forward, absUp) > 0f)
            {
                var lift = Math.Clamp((a - 5f) * m_deltaOffsetWhenContactSpringObj, 0f, 0.4f);
                var to = SourceLocalPosition + new Vector3(0f, lift, 0f);
                t.LocalPosition = Vector3.Lerp(t.LocalPosition, to, Mathf.Clamp01(ClampLerpTime(2.5f, 5f) * Time.DeltaTime));
            }
        }

        if (state is Body.State.Jump or Body.State.Fall && t.Parent is not null)
        {
            var rate = body.AngularVelocity;
            var target = SourceLocalPosition;
            target.Y += MathF.Abs(rate) * m_deltaOffsetYWhenBodyRotation;
            target.Z += rate * m_deltaOffsetXWhenBodyRotation;
            if (state == Body.State.Fall)
            {
                var lift = Math.Clamp(MathF.Abs(body.Velocity.Y) * 0.1f, 0f, 0.025f);
                target.Y = Mathf.Lerp(t.LocalPosition.Y, target.Y + lift, Time.DeltaTime * 4f);
            }

            t.LocalPosition = Vector3.Lerp(t.LocalPosition, target, Mathf.Clamp01(ClampLerpTime(2.5f, 10f) * Time.DeltaTime));
            m_sourceLocalPositionСonsideringOffset = t.LocalPosition;
        }
    }
}

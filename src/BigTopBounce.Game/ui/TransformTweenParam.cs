using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>How a widget moves, turns or scales in a view transition: three values (absolute or offsets), times, delays and curves.</summary>
/// <remarks>In offset mode the values are measured from the object's own value the first time they are asked for, and kept from then on.</remarks>
public class TransformTweenParam : TweenParamBase
{
    internal Vector3 m_start;
    internal Vector3 m_show;
    internal Vector3 m_hide;
    internal bool m_isOffset;
    internal float m_showDuration = 1f;
    internal float m_hideDuration = 1f;
    internal float m_showDelay;
    internal float m_hideDelay;
    internal UICurve m_showCurve = UICurve.Linear();
    internal UICurve m_hideCurve = UICurve.Linear();
    internal TransformType m_transformType = TransformType.POSITION;

    [NonSerialized] internal UITweener? m_tween;
    [NonSerialized] private Vector3 m_startValue;
    [NonSerialized] private Vector3 m_showValue;
    [NonSerialized] private Vector3 m_hideValue;
    [NonSerialized] private bool m_isValuesInitialised;

    public TransformTweenParam() => m_enabled = true;

    public enum TransformType
    {
        POSITION = 0,
        ROTATION = 1,
        SCALE = 2,
    }

    /// <summary>The tween of the kind this parameter drives on the same object (the last one started, or found on first use).</summary>
    public UITweener? Tween => m_tween ??= m_transformType switch
    {
        TransformType.ROTATION => GetComponent<TweenRotation>(),
        TransformType.SCALE => GetComponent<TweenScale>(),
        _ => GetComponent<TweenPosition>(),
    };

    public Vector3 StartValue
    {
        get
        {
            InitValues();
            return m_startValue;
        }
    }

    public Vector3 ShowValue
    {
        get
        {
            InitValues();
            return m_showValue;
        }
    }

    public Vector3 HideValue
    {
        get
        {
            InitValues();
            return m_hideValue;
        }
    }

    /// <summary>Puts the object at <paramref name="value"/> at once (a local position, local Euler angles or a local scale).</summary>
    internal void SetValue(Vector3 value)
    {
        var t = Transform;
        switch (m_transformType)
        {
            case TransformType.ROTATION:
                t.LocalRotation = MathUtil.Euler(value);
                break;
            case TransformType.SCALE:
                t.LocalScale = value;
                break;
            default:
                t.LocalPosition = value;
                break;
        }
    }

    /// <summary>Starts the tween of this parameter's kind towards <paramref name="value"/>.</summary>
    internal UITweener Begin(Vector3 value, float duration)
    {
        UITweener tween = m_transformType switch
        {
            TransformType.ROTATION => TweenRotation.Begin(SceneObject, duration, MathUtil.Euler(value)),
            TransformType.SCALE => TweenScale.Begin(SceneObject, duration, value),
            _ => TweenPosition.Begin(SceneObject, duration, value),
        };
        m_tween = tween;
        return tween;
    }

    private void InitValues()
    {
        if (m_isValuesInitialised)
        {
            return;
        }

        m_isValuesInitialised = true;
        var origin = Vector3.Zero;
        if (m_isOffset)
        {
            var t = Transform;
            origin = m_transformType switch
            {
                TransformType.ROTATION => t.LocalEulerAngles,
                TransformType.SCALE => t.LocalScale,
                _ => t.LocalPosition,
            };
        }

        m_startValue = origin + m_start;
        m_showValue = origin + m_show;
        m_hideValue = origin + m_hide;
    }
}

using BigTopBounce.Engine;
using GameKit;

namespace BigTopBounce.Game.Course;

/// <summary>How often one power-up item kind shows up: its appearance distances, narrowed by the coefficient its upgrade level sets.</summary>
/// <remarks>A negative coefficient means the kind is not bought and never shows up. One template per kind under "Prefabs/ItemParam".</remarks>
public sealed class ItemParam : Behaviour
{
    internal string m_pullName = string.Empty;
    internal string m_name = string.Empty;
    internal RangeFloat m_maxAppearanceDistanceRange;
    internal RangeFloat m_minAppearanceDistanceRange;
    [NonSerialized] private float m_appearanceCoef = -1f;
    [NonSerialized] private RangeFloat m_currAppearanceDistanceRange;
    [NonSerialized] private float m_lastPositionOnX;

    /// <summary>The pool of the kind (its power-up item template's name).</summary>
    public string PullName => m_pullName;

    /// <summary>0 gives the widest distances, 1 the narrowest; negative switches the kind off.</summary>
    /// <remarks>The power-up controller of the kind sets it from its upgrade level; until then the kind is off.</remarks>
    public float AppearanceCoef
    {
        get => m_appearanceCoef;
        set
        {
            m_appearanceCoef = value;
            var max = m_maxAppearanceDistanceRange;
            var min = m_minAppearanceDistanceRange;
            m_currAppearanceDistanceRange = new RangeFloat(
                max.min - ((max.min - min.min) * value),
                max.max - ((max.max - min.max) * value));
        }
    }

    /// <summary>The appearance distances at the current coefficient.</summary>
    public RangeFloat CurrAppearanceDistanceRange => m_currAppearanceDistanceRange;

    public float LastPositionOnX
    {
        get => m_lastPositionOnX;
        set => m_lastPositionOnX = value;
    }

    public bool IsActive => m_appearanceCoef >= 0f;

    /// <summary>The chance of showing up between the two distances.</summary>
    public float ClampAppearanceCoef => Math.Clamp(m_appearanceCoef, 0.2f, 0.5f);

    /// <summary>Whether the kind shows up at <paramref name="x"/>: never before the range, always beyond it, by chance within it.</summary>
    public bool Generate(float x)
    {
        if (m_appearanceCoef < 0f)
        {
            return false;
        }

        var s = x - m_lastPositionOnX;
        if (s <= m_currAppearanceDistanceRange.min)
        {
            return false;
        }

        if (s > m_currAppearanceDistanceRange.max)
        {
            return true;
        }

        return Engine.Random.Value < ClampAppearanceCoef;
    }

    public bool IsBeyondMaxDistance(float x) => m_currAppearanceDistanceRange.max < x - m_lastPositionOnX;

    /// <summary>A new run: the kind counts as last seen a little behind the start.</summary>
    public void ResetData() => m_lastPositionOnX = m_currAppearanceDistanceRange.min * -0.7f;
}

using BigTopBounce.Engine;
using GameKit;

namespace BigTopBounce.Game.Course;

/// <summary>A generation template: one course object or a whole container, with a weight that rises and falls with the complexity.</summary>
/// <remarks>
/// The weight rises over <see cref="m_startComplexityRange"/>, holds, and falls over <see cref="m_finalComplexityRange"/>;
/// it is never above <see cref="m_maxWeight"/>. Templates live under "Prefabs/GenerationParametersHolders" and are never instantiated.
/// </remarks>
public sealed class GenerationParametersHolder : Behaviour
{
    /// <summary>Even a template of tiny weight is accepted this often.</summary>
    public const float MinAcceptance = 0.05f;

    internal LocationObject? m_locationObject;
    internal ObstacleContainer? m_obstacleContainer;
    internal RangeInt m_startComplexityRange;
    internal RangeInt m_finalComplexityRange;
    internal float m_maxWeight = 1f;
    [NonSerialized] private float m_weight;
    [NonSerialized] private ParametersInstaller? m_paramInstaller;
    [NonSerialized] private bool m_paramInstallerSearched;

    /// <summary>The current weight, clamped to [0, max weight] when set.</summary>
    public float Weight
    {
        get => m_weight;
        set => m_weight = Math.Clamp(value, 0f, m_maxWeight);
    }

    /// <summary>The single object to place; when empty the container is placed.</summary>
    public LocationObject? LocationObject => m_locationObject;

    public ObstacleContainer? ObstacleContainer => m_obstacleContainer;

    /// <summary>The parameter installer on the template's own object, or null.</summary>
    public ParametersInstaller? ParamInstaller
    {
        get
        {
            if (!m_paramInstallerSearched)
            {
                m_paramInstallerSearched = true;
                m_paramInstaller = GetComponent<ParametersInstaller>();
            }

            return m_paramInstaller;
        }
    }

    public void Init() => m_weight = 0f;

    /// <summary>Sets the weight for <paramref name="complexity"/>; true when the template takes part at all.</summary>
    public bool CalculateWeight(int complexity)
    {
        var s0 = m_startComplexityRange.min;
        var s1 = m_startComplexityRange.max;
        var f0 = m_finalComplexityRange.min;
        var f1 = m_finalComplexityRange.max;
        float a;
        if (complexity < f0)
        {
            a = complexity < s0 ? 0f : complexity < s1 ? (float)(complexity - s0 + 1) / (s1 - s0) : 1f;
        }
        else
        {
            a = complexity < f1 ? 1f - Math.Clamp((float)(complexity - f0 + 1) / (f1 - f0), 0f, 1f) : 0f;
        }

        Weight = a;
        return m_weight > 1e-15f;
    }

    /// <summary>One acceptance draw: the weight is the chance, but never below <see cref="MinAcceptance"/>.</summary>
    public bool CalculateRandomByWeight() => Engine.Random.Value <= Math.Clamp(m_weight, MinAcceptance, 1f);
}

using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.UI;

/// <summary>The distance of the current run in whole metres, with the unit: "12 m".</summary>
/// <remarks>
/// Lifecycle: Awake takes its own label and subscribes to the game reset (back to 0); OnEnable shows 0; Update follows the
/// body controller's current distance and rewrites the text only when the whole metres change.
/// </remarks>
public sealed class UIDistanceLabel : SceneObjectBase
{
    [NonSerialized] private UILabel? m_label;
    [NonSerialized] private int m_currDistance;
    [NonSerialized] private Action? m_resetHandler;

    /// <summary>The metres shown; writing it sets the label.</summary>
    public int CurrDistance
    {
        get => m_currDistance;
        set
        {
            m_currDistance = value;
            if (m_label.IsAlive())
            {
                DistanceText.Show(m_label, value);
            }
        }
    }

    protected override void Awake()
    {
        m_label = GetComponent<UILabel>();
        GameSystem.OnReset += m_resetHandler = OnReset;
    }

    protected override void OnEnable() => CurrDistance = 0;

    protected override void Update()
    {
        if (!BodyController.HasInstance)
        {
            return;
        }

        // Only forwards within a run: a somersault swings the skin's right edge back and forth, and a counter that
        // ticks back reads as lost ground. A reset sets it to zero.
        var d = (int)MathF.Floor(BodyController.Instance.CurrDistance);
        if (d > m_currDistance)
        {
            CurrDistance = d;
        }
    }

    protected override void OnDestroy() => GameSystem.OnReset -= m_resetHandler;

    private void OnReset() => CurrDistance = 0;
}

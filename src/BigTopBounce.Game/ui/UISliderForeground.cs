using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>A sprite filled in step with a slider (the coloured part of a switch).</summary>
public sealed class UISliderForeground : SceneObjectBase
{
    internal UISlider? m_slider;

    [NonSerialized] private UISprite? m_sprite;

    public void UpdateSliderValue()
    {
        if (!m_slider.IsAlive())
        {
            m_slider = MyTransform.Parent?.SceneObject.GetComponent<UISlider>();
        }

        if (m_slider.IsAlive() && Cached(ref m_sprite) is { } sprite)
        {
            sprite.FillAmount = m_slider.Value;
        }
    }

    protected override void OnEnable() => UpdateSliderValue();
}

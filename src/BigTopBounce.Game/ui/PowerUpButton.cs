using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.UI;

/// <summary>The button that fires a stored power-up: a mark per box in stock, a bar of the running effect's time left, and its key.</summary>
/// <remarks>
/// Lifecycle: Start hides it at once and binds it to its controller: the stock follows the controller's count
/// (the button slides in while there is stock and out when the last one is used up and its effect is over), the bar
/// runs down while the effect runs. A click or the key (<see cref="m_key"/>, during play only) starts the power-up
/// from the stock unless the performer is a ragdoll.
/// </remarks>
public sealed class PowerUpButton : SceneObjectBase
{
    /// <summary>Seconds the bar takes to come back after it ran out.</summary>
    public const float ForegroundFadeTime = 0.4f;

    internal UISlider? m_timeSlider;
    internal UISprite[] m_countBarSprites = [];
    internal UIViewAnimation? m_viewAnimation;
    internal string m_powerUpName = string.Empty;

    /// <summary>The power-up key (<see cref="Input.PowerUpKey"/>) that clicks this button; 0 for none.</summary>
    internal int m_key;

    [NonSerialized] private float m_duration = 1f;
    [NonSerialized] private float m_currTimeSinceStartTimer;
    [NonSerialized] private bool m_isWorkingTimer;
    [NonSerialized] private bool m_isShowed;
    [NonSerialized] private int m_count;
    [NonSerialized] private IPowerUpController? m_controller;
    [NonSerialized] private Action<IPowerUpController>? m_countChanged;
    [NonSerialized] private Action<IPowerUpController>? m_began;
    [NonSerialized] private Action<IPowerUpController>? m_ended;

    /// <summary>Boxes in stock; stock mark i shows while i &lt; the count.</summary>
    public int Count
    {
        get => m_count;
        set
        {
            m_count = value;
            for (var i = 0; i < m_countBarSprites.Length; i++)
            {
                m_countBarSprites[i].SceneObject.SetActive(i < value);
            }
        }
    }

    public bool IsShowed => m_isShowed;

    public bool IsWorkingTimer => m_isWorkingTimer;

    public string PowerUpName => m_powerUpName;

    public void Init()
    {
        m_viewAnimation?.Init(null);
        m_viewAnimation?.PlayHide(false);
    }

    public void UpdateShow()
    {
        if (Count > 0)
        {
            Show(true);
        }
        else if (!m_isWorkingTimer && m_isShowed)
        {
            Hide(true);
        }
    }

    public void Show(bool withAnimation)
    {
        if (m_isShowed)
        {
            return;
        }

        m_isShowed = true;
        SetForegroundAlpha(1f);
        m_viewAnimation?.PlayShow(withAnimation);
        if (Count > 0)
        {
            m_duration = 1f;
            m_currTimeSinceStartTimer = 0f;
            SetSlider(1f);
        }
    }

    public void Hide(bool withAnimation)
    {
        m_isShowed = false;
        m_viewAnimation?.PlayHide(withAnimation);
    }

    public void StartTimer(float duration)
    {
        m_duration = duration;
        m_currTimeSinceStartTimer = 0f;
        m_isWorkingTimer = true;
        SetSlider(1f);
    }

    public void StopTimer()
    {
        if (m_isWorkingTimer && Count > 0)
        {
            PlayForegroundAnimation();
        }

        m_isWorkingTimer = false;
        if (Count > 0)
        {
            m_duration = 1f;
            m_currTimeSinceStartTimer = 0f;
            SetSlider(1f);
        }
    }

    public void PlayForegroundAnimation()
    {
        if (m_timeSlider?.Foreground is not { } foreground)
        {
            return;
        }

        foreground.Alpha = 0f;
        var tween = TweenColor.Begin(foreground.SceneObject, ForegroundFadeTime, foreground.Color with { A = 1f });
        tween.IgnoreTimeScale = true;
    }

    public void UpdateTimer()
    {
        if (!m_isWorkingTimer)
        {
            return;
        }

        var pause = GameSystem.HasInstance ? GameSystem.Instance.TimeScaleForPause : 1f;
        m_currTimeSinceStartTimer += Time.DeltaTime * pause;
        if (m_currTimeSinceStartTimer >= m_duration)
        {
            StopTimer();
            return;
        }

        SetSlider((m_duration - m_currTimeSinceStartTimer) / m_duration);
    }

    /// <summary>The click handler: fires the power-up from the stock when there is one and the performer is on its feet.</summary>
    public void OnClick()
    {
        if (Count <= 0 || IsPerformerRagdoll() || !PowerUpControllerManager.HasInstance)
        {
            return;
        }

        PowerUpControllerManager.Instance.EnablePowerUp(m_powerUpName);
    }

    protected override void Start()
    {
        Init();
        if (!PowerUpControllerManager.HasInstance || PowerUpControllerManager.Instance.GetController(m_powerUpName) is not { } controller)
        {
            Log.Warning("[PowerUpButton] No power-up is named " + m_powerUpName + ".");
            return;
        }

        m_controller = controller;
        controller.DidChangeCount += m_countChanged = OnCountChanged;
        controller.DidBegin += m_began = OnBegan;
        controller.DidEnd += m_ended = OnEnded;
        OnCountChanged(controller);
    }

    protected override void Update()
    {
        UpdateTimer();
        if (m_key != 0 && Input.PowerUpKey == m_key && GameSystem.HasInstance && GameSystem.Instance.State == GameSystem.GameState.Play)
        {
            OnClick();
        }
    }

    protected override void OnDestroy()
    {
        if (m_controller is not null)
        {
            m_controller.DidChangeCount -= m_countChanged;
            m_controller.DidBegin -= m_began;
            m_controller.DidEnd -= m_ended;
        }
    }

    private static bool IsPerformerRagdoll() => BodyController.HasInstance && BodyController.Instance.ActiveBody is { IsRagdoll: true };

    private void OnCountChanged(IPowerUpController controller)
    {
        Count = controller.CountInInventory;
        UpdateShow();
    }

    private void OnBegan(IPowerUpController controller) => StartTimer(controller.Duration);

    private void OnEnded(IPowerUpController controller)
    {
        StopTimer();
        UpdateShow();
    }

    private void SetForegroundAlpha(float alpha)
    {
        if (m_timeSlider?.Foreground is { } foreground)
        {
            foreground.Alpha = alpha;
        }
    }

    private void SetSlider(float value) => m_timeSlider?.SetValueWithoutNotify(Math.Clamp(value, 0f, 1f));
}

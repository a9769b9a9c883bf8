using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.UI;

/// <summary>The icon of a running power-up on the game screen, with a radial countdown of the time left.</summary>
/// <remarks>
/// Lifecycle: Awake finds the countdown sprite (the child "Circle" unless set) and every sprite of the icon, and
/// remembers their colours; Update counts down while active, by game time times the pause factor, so it stops
/// during the pause. Hide fades every sprite out over 0.3 s of real time and switches the icon off (back to its pool)
/// then, so an icon hidden while the game-over slow-down stops time still goes back.
/// </remarks>
public sealed class UIPowerUp : SceneObjectBase
{
    /// <summary>Seconds the icon takes to fade out.</summary>
    public const float HideTime = 0.3f;

    internal PowerUpType m_powerUpType;
    internal UISprite? m_timerSprite;
    [NonSerialized] private bool m_isActive;
    [NonSerialized] private float m_currTimeSinceStartTimer;
    [NonSerialized] private float m_duration;
    [NonSerialized] private UISprite[] m_sprites = [];
    [NonSerialized] private Color[] m_showColors = [];
    [NonSerialized] private Vector3 m_position;
    [NonSerialized] private TweenArgs? m_moveArgs;
    [NonSerialized] private float m_hideTimeLeft = -1f;

    public PowerUpType PowerUpType => m_powerUpType;

    public bool IsActive => m_isActive;

    /// <summary>The icon's place in the row.</summary>
    public Vector3 ToPosition
    {
        get => m_position;
        set => m_position = value;
    }

    /// <summary>The countdown's fill: the share of the time left.</summary>
    public float Fill => m_timerSprite?.FillAmount ?? 0f;

    /// <summary>Counts <paramref name="time"/> seconds down from full, the icon fully shown.</summary>
    public void StartTimer(float time)
    {
        m_hideTimeLeft = -1f;
        m_currTimeSinceStartTimer = 0f;
        m_isActive = true;
        m_duration = time;
        for (var i = 0; i < m_sprites.Length; i++)
        {
            var sprite = m_sprites[i];
            if (sprite.GetComponent<TweenColor>() is { } tween)
            {
                tween.ResetToBeginning();
                tween.Enabled = false;
            }

            sprite.Color = m_showColors[i];
        }

        UpdateTimer();
    }

    /// <summary>Fades the icon out and switches it off 0.3 s later; nothing while it is not active.</summary>
    public void Hide()
    {
        if (!m_isActive)
        {
            return;
        }

        m_isActive = false;
        foreach (var sprite in m_sprites)
        {
            var tween = TweenColor.Begin(sprite.SceneObject, HideTime, sprite.Color with { A = 0f });
            tween.IgnoreTimeScale = true;
        }

        m_hideTimeLeft = HideTime;
    }

    /// <summary>Slides the icon to <paramref name="toPosition"/> (local) at <paramref name="speed"/> units a second.</summary>
    public void MoveToPostion(Vector3 toPosition, EaseType easeType, float speed)
    {
        Tween.Stop(SceneObject);
        m_position = toPosition;
        var args = m_moveArgs ??= new TweenArgs();
        args.Clear();
        args.Position = toPosition;
        args.Speed = speed;
        args.EaseType = easeType;
        args.IsLocal = true;
        args.IgnoreTimeScale = true;
        Tween.MoveTo(SceneObject, args);
    }

    public void UpdateTimer()
    {
        if (m_timerSprite is not null)
        {
            m_timerSprite.FillAmount = m_duration > 0f ? Math.Clamp((m_duration - m_currTimeSinceStartTimer) / m_duration, 0f, 1f) : 0f;
        }
    }

    protected override void Awake()
    {
        if (m_timerSprite is null && MyTransform.Find("Circle") is { } circle)
        {
            m_timerSprite = circle.SceneObject.GetComponent<UISprite>();
        }

        var found = new List<UISprite>();
        SceneObject.GetComponentsInChildren(true, found);
        m_sprites = [.. found];
        m_showColors = new Color[m_sprites.Length];
        for (var i = 0; i < m_sprites.Length; i++)
        {
            m_showColors[i] = m_sprites[i].Color;
        }
    }

    protected override void Update()
    {
        if (m_hideTimeLeft >= 0f)
        {
            m_hideTimeLeft -= Time.UnscaledDeltaTime;
            if (m_hideTimeLeft < 0f)
            {
                SceneObject.SetActive(false);
            }
        }

        if (!m_isActive)
        {
            return;
        }

        var pause = GameSystem.HasInstance ? GameSystem.Instance.TimeScaleForPause : 1f;
        m_currTimeSinceStartTimer += Time.DeltaTime * pause;
        UpdateTimer();
    }
}

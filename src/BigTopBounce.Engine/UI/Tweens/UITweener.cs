namespace BigTopBounce.Engine.UI;

/// <summary>Base of the UI tween components: drives one value of its own object from <c>From</c> to <c>To</c> along a curve.</summary>
/// <remarks>
/// Enabled means playing. Started (by <see cref="Begin{T}"/>, <see cref="Play"/>) during frame N, a tween
/// takes no time from frame N; from frame N+1 it waits its delay, then advances by each frame's delta (real
/// time when <see cref="IgnoreTimeScale"/>), so a tween of delay d and duration T reports its end in the first
/// frame at or after d + T. At the end of a <see cref="UITweenStyle.Once"/> tween the final value is applied,
/// the component disables itself and the finish callback runs (with <see cref="Current"/> set). A tween on an
/// inactive object waits.
/// </remarks>
public abstract class UITweener : Behaviour
{
    private UITweenStyle _style = UITweenStyle.Once;
    private UICurve _curve = new();
    private float _duration = 1f;
    private float _delay;
    private bool _ignoreTimeScale = true;

    [NonSerialized] private double _factor;
    [NonSerialized] private double _delayLeft;
    [NonSerialized] private int _direction = 1;
    [NonSerialized] private bool _started;
    [NonSerialized] private int _playFrame = -1;
    [NonSerialized] private Action? _onFinished;

    /// <summary>The tween whose finish callback is running, or null.</summary>
    public static UITweener? Current
    {
        get => LoopState.Current.CurrentTweener;
        private set => LoopState.Current.CurrentTweener = value;
    }

    public UITweenStyle Style
    {
        get => _style;
        set => _style = value;
    }

    public UICurve Curve
    {
        get => _curve;
        set => _curve = value ?? new UICurve();
    }

    /// <summary>Seconds from start to end (0 or less: the end at the next frame).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Seconds to wait after each start before moving.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    /// <summary>Run in real time, unaffected by the game's time scale (true by default, as menus run while the game is paused).</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    /// <summary>Progress, 0 at <c>From</c> and 1 at <c>To</c>.</summary>
    public float Factor => (float)_factor;

    /// <summary>1 while playing forward, -1 in reverse.</summary>
    public int Direction => _direction;

    /// <summary>Starts the tween of kind <typeparamref name="T"/> on <paramref name="target"/>, reusing the object's component of that kind.</summary>
    /// <remarks>Every setting goes back to its default (no delay, linear curve, real time, once, no finish callback); the caller sets from and to.</remarks>
    public static T Begin<T>(SceneObject target, float duration) where T : UITweener, new()
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = target.GetComponent<T>() ?? target.AddComponent<T>();
        tween._style = UITweenStyle.Once;
        tween._curve = new UICurve();
        tween._duration = duration;
        tween._delay = 0f;
        tween._ignoreTimeScale = true;
        tween._onFinished = null;
        tween._factor = 0d;
        tween._direction = 1;
        tween._started = false;
        tween._playFrame = Time.FrameCount;
        tween.Enabled = true;
        return tween;
    }

    /// <summary>Replaces the finish callback (null removes it).</summary>
    public void SetOnFinished(Action? callback) => _onFinished = callback;

    public void AddOnFinished(Action callback) => _onFinished += callback;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from the current progress towards <c>To</c> (forward) or <c>From</c>; the delay applies again.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        _started = false;
        _playFrame = Time.FrameCount;
        Enabled = true;
    }

    /// <summary>Back to the start of the current direction, applied at once; a later <see cref="Play"/> waits the delay again.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _direction > 0 ? 0d : 1d;
        Sample((float)_factor, false);
    }

    /// <summary>Applies the value at progress <paramref name="factor"/> (through the curve).</summary>
    public void Sample(float factor, bool isFinished) => OnUpdate(_curve.Evaluate(Math.Clamp(factor, 0f, 1f)), isFinished);

    /// <summary>Applies the value at the curve's output <paramref name="factor"/> (may overshoot 0..1).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    protected internal override void Update()
    {
        if (Time.FrameCount == _playFrame)
        {
            return;
        }

        double dt = _ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!_started)
        {
            _started = true;
            _delayLeft = _delay;
        }

        if (_delayLeft > 0d)
        {
            _delayLeft -= dt;
            if (_delayLeft > 1e-7)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0d;
        }

        var step = _duration > 0f ? dt / _duration : 1d;
        _factor += step * _direction;
        switch (_style)
        {
            case UITweenStyle.Loop:
                if (_factor > 1d)
                {
                    _factor -= Math.Floor(_factor);
                }
                else if (_factor < 0d)
                {
                    _factor += Math.Ceiling(-_factor);
                }

                break;
            case UITweenStyle.PingPong:
                if (_factor > 1d)
                {
                    _factor = 1d - (_factor - Math.Floor(_factor));
                    _direction = -1;
                }
                else if (_factor < 0d)
                {
                    _factor = -_factor - Math.Floor(-_factor);
                    _direction = 1;
                }

                break;
        }

        if (_style == UITweenStyle.Once && (_direction > 0 ? _factor >= 1d - 1e-9 : _factor <= 1e-9))
        {
            _factor = _direction > 0 ? 1d : 0d;
            Sample((float)_factor, true);
            Enabled = false;
            var callback = _onFinished;
            if (callback is not null)
            {
                var previous = Current;
                Current = this;
                try
                {
                    callback();
                }
                finally
                {
                    Current = previous;
                }
            }

            return;
        }

        Sample((float)_factor, false);
    }
}

namespace BigTopBounce.Engine.Audio;

/// <summary>The ears of positional sounds (usually on the camera); without one the main camera hears.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The current loop's listener enabled last, or null.</summary>
    public static AudioListener? Current => LoopState.Current.Listener is { } l && l.IsAlive() && l.IsActiveAndEnabled ? l : null;

    protected internal override void OnEnable() => LoopState.Current.Listener = this;

    protected internal override void OnDisable()
    {
        var state = LoopState.Current;
        if (ReferenceEquals(state.Listener, this))
        {
            state.Listener = null;
        }
    }
}

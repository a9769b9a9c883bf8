namespace BigTopBounce.Engine.Audio;

/// <summary>The ears of positional sounds (usually on the camera); without one the main camera hears.</summary>
public sealed class AudioListener : Behaviour
{
    [NonSerialized] private static AudioListener? s_current;

    /// <summary>The listener enabled last, or null.</summary>
    public static AudioListener? Current => s_current.IsAlive() && s_current.IsActiveAndEnabled ? s_current : null;

    protected internal override void OnEnable() => s_current = this;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
    }
}

using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Game.Audio;

/// <summary>On each pooled effect player: stops or pauses its sound when a fade-out asks, and drops its fades when switched off.</summary>
public class SoundFX : SceneObjectBase
{
    [NonSerialized] private Action? m_soundStop;
    [NonSerialized] private Action? m_soundPause;

    /// <summary>The fade-out completion that stops the sound (kept, so fading allocates nothing).</summary>
    internal Action StopAction => m_soundStop ??= SoundStop;

    internal Action PauseAction => m_soundPause ??= SoundPause;

    public void SoundStop() => MyAudio?.Stop();

    public void SoundPause() => MyAudio?.Pause();

    protected override void OnDisable() => Tween.Stop(SceneObject);
}

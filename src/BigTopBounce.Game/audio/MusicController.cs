using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Bodies;
using Tavrok.Common;

namespace BigTopBounce.Game.Audio;

/// <summary>Cross-fades between the menu march and the game music, pauses the game music with the pause and brief
/// screens, and on the performer's fall stops it and plays a screech; after a fall the music stays off until the next reset.</summary>
/// <remarks>
/// Lifecycle: Awake subscribes to the ragdoll event, the state changes and the reset, sets the fade time and
/// silences the game music; OnDestroy unsubscribes. Every fade runs on real time.
/// </remarks>
public class MusicController : Singleton<MusicController>
{
    private const float PauseFadeTime = 0.4f;
    private const float ResumeFadeTime = 1f;

    internal AudioSource? m_menuSource;
    internal AudioSource? m_gameSource;
    internal AudioSource? m_screachSource;
    internal AudioClip[] m_screachClips = [];
    [NonSerialized] private AudioSource? m_currSource;
    [NonSerialized] private AudioSource? m_nextSource;
    [NonSerialized] private bool m_isNextMusic;
    [NonSerialized] private float m_fadeTime = 0.8f;
    [NonSerialized] private FadeOutType m_currFadeOutType;
    [NonSerialized] private bool m_isStopGameMusic;
    [NonSerialized] private float m_volume;
    [NonSerialized] private bool m_isPlayerInMainMenu;
    [NonSerialized] private float m_nextMusicPlayDelay;
    [NonSerialized] private readonly TweenArgs m_fadeArgs = new();
    [NonSerialized] private Action? m_fadeOutComplete;
    [NonSerialized] private Action<bool>? m_ragdoll;
    [NonSerialized] private Action<IState?, IState>? m_changedState;
    [NonSerialized] private Action? m_reset;

    /// <summary>What to do when the running fade-out completes.</summary>
    public enum FadeOutType
    {
        None = 0,
        Stop = 1,
        Pause = 2,
    }

    /// <summary>Kept for the options; the music's level is the mixer's.</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = value;
    }

    /// <summary>The music now playing or paused (tests).</summary>
    internal AudioSource? CurrentSource => m_currSource;

    internal bool IsStopGameMusic => m_isStopGameMusic;

    /// <summary>Fades the current music out over 0.4 s, then stops or pauses it as <paramref name="type"/> says.</summary>
    public void FadeOutCurrentMusic(FadeOutType type) => MusicFadeOut(m_currSource, PauseFadeTime, type);

    /// <summary>Fades the current music in over the fade time.</summary>
    public void FadeInCurrentMusic() => MusicFadeIn(m_currSource, m_fadeTime, 0f);

    /// <summary>Plays a random clip of <paramref name="clips"/> on <paramref name="source"/> at <paramref name="pitch"/> after <paramref name="delay"/> seconds.</summary>
    public static void RandomPlay(AudioSource? source, AudioClip[]? clips, float pitch, float delay)
    {
        if (!source.IsAlive() || clips is not { Length: > 0 })
        {
            return;
        }

        source.Clip = clips[AudioRandom.Range(clips.Length)];
        source.Pitch = pitch;
        source.PlayDelayed(delay);
    }

    protected override void Awake()
    {
        BodyController.OnEnabledRagdoll += m_ragdoll = OnEnabledRagdoll;
        StateMachine.OnChangedState += m_changedState = OnChangedState;
        GameSystem.OnReset += m_reset = OnReset;
        m_fadeTime = 0.8f;
        if (m_gameSource.IsAlive())
        {
            m_gameSource.Volume = 0f;
        }
    }

    protected override void OnDestroy()
    {
        BodyController.OnEnabledRagdoll -= m_ragdoll;
        StateMachine.OnChangedState -= m_changedState;
        GameSystem.OnReset -= m_reset;
    }

    private void OnChangedState(IState? previous, IState next)
    {
        var from = previous?.m_stateName;
        switch (next.m_stateName)
        {
            case "MainMenu":
                if (!m_isPlayerInMainMenu)
                {
                    m_isPlayerInMainMenu = true;
                    NextMusic(m_menuSource, 0f);
                }

                break;
            case "Play":
                if (from is "Pause" or "Restart" or "Brief")
                {
                    if (!m_isStopGameMusic && m_currSource.IsAlive())
                    {
                        if (from == "Brief")
                        {
                            m_currSource.Volume = 0f;
                        }

                        MusicFadeIn(m_currSource, ResumeFadeTime, 0f);
                    }
                }
                else if (m_isPlayerInMainMenu)
                {
                    m_isPlayerInMainMenu = false;
                    NextMusic(m_gameSource, 0f);
                }

                break;
            case "Pause":
            case "Brief":
                MusicFadeOut(m_currSource, PauseFadeTime, FadeOutType.Pause);
                break;
        }
    }

    private void NextMusic(AudioSource? next, float delay)
    {
        if (m_currSource is not null && ReferenceEquals(m_currSource, m_nextSource) && m_currSource.IsAlive())
        {
            // A switch to it is still pending: drop its fades and let it go quietly.
            Tween.Stop(m_currSource.SceneObject);
            if (SoundController.HasInstance)
            {
                SoundController.Instance.FadeOut(m_currSource, null, 0.2f, SoundController.SoundEvent.None);
            }
        }

        m_nextMusicPlayDelay = delay;
        if (!m_currSource.IsAlive())
        {
            m_currSource = next;
            MusicFadeIn(next, m_fadeTime, delay);
            return;
        }

        m_nextSource = next;
        m_isNextMusic = true;
        MusicFadeOut(m_currSource, m_fadeTime * 0.7f, FadeOutType.Stop);
    }

    private void MusicFadeIn(AudioSource? source, float time, float delay)
    {
        if (!source.IsAlive())
        {
            return;
        }

        var delayed = !Mathf.Approximately(delay, 0f);
        if (!source.IsPlaying)
        {
            // Paused music continues where it was; starting it would begin the piece again.
            if (source.IsPaused)
            {
                source.UnPause();
            }
            else if (delayed)
            {
                source.PlayDelayed(delay);
            }
            else
            {
                source.Play();
            }
        }

        var args = FadeArgs(source, 1f, time);
        if (delayed)
        {
            args.Delay = delay;
        }

        Tween.AudioTo(source.SceneObject, args);
    }

    private void MusicFadeOut(AudioSource? source, float time, FadeOutType type)
    {
        if (!source.IsAlive())
        {
            return;
        }

        m_currFadeOutType = type;
        var args = FadeArgs(source, 0f, time);
        args.OnComplete = m_fadeOutComplete ??= OnFadeOutComplete;
        Tween.AudioTo(source.SceneObject, args);
    }

    private void OnFadeOutComplete()
    {
        if (m_currSource.IsAlive())
        {
            switch (m_currFadeOutType)
            {
                case FadeOutType.Pause:
                    m_currSource.Pause();
                    break;
                case FadeOutType.Stop:
                    m_currSource.Stop();
                    break;
            }
        }

        if (m_isNextMusic)
        {
            m_isNextMusic = false;
            m_currSource = m_nextSource;
            MusicFadeIn(m_currSource, m_fadeTime, m_nextMusicPlayDelay);
            m_nextSource = null;
        }
    }

    private void OnEnabledRagdoll(bool enabled)
    {
        if (!enabled)
        {
            return;
        }

        m_isStopGameMusic = true;
        MusicFadeOut(m_currSource, PauseFadeTime, FadeOutType.Stop);
        RandomPlay(m_screachSource, m_screachClips, AudioRandom.Range(0.96f, 1.04f), 0.1f);
    }

    private void OnReset() => m_isStopGameMusic = false;

    private TweenArgs FadeArgs(AudioSource source, float volume, float time)
    {
        var args = m_fadeArgs;
        args.Clear();
        args.AudioSource = source;
        args.Volume = volume;
        args.Time = time;
        args.IgnoreTimeScale = true;
        args.EaseType = EaseType.Linear;
        return args;
    }
}

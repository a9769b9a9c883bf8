using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Pools;
using Tavrok.Common;

namespace BigTopBounce.Game.Audio;

/// <summary>Plays the named sound effects on pooled players, follows the game's states and the performer's bounces,
/// keeps the effects' and the music's pitch on the gameplay time scale, and maps the volume settings to the mixer.</summary>
/// <remarks>
/// Lifecycle: Awake subscribes to the state machine, the reset, the body events, the pick-ups and the result
/// sounds, finds the two pools and the two snapshots and starts the pitch routine; Start applies the stored
/// volumes; OnDestroy unsubscribes. Effects from "SoundFX" follow the time scale and the pause screen;
/// those from "SoundFXIgnoreTime" do neither.
/// </remarks>
public partial class SoundController : Singleton<SoundController>
{
    public const string SoundFXPullName = "SoundFX";
    public const string SoundFXIgnoreTimePullName = "SoundFXIgnoreTime";
    public const string MasterVolParameter = "masterVol";
    public const string MusicVolParameter = "masterMusicVol";
    public const string SfxVolParameter = "masterSfxVol";
    public const string SfxPitchParameter = "sfxPitch";
    public const string MusicPitchParameter = "musicPitch";
    public const string PausedSnapshotName = "Paused";
    public const string UnpausedSnapshotName = "Unpaused";

    internal AudioMixer? m_audioMixer;
    internal FXInfo[] m_fxInfoList = [];
    [NonSerialized] private Pull? m_soundFXPull;
    [NonSerialized] private Pull? m_soundFXIgnoreTimePull;
    [NonSerialized] private bool m_isFirstJump = true;
    [NonSerialized] private AudioMixerSnapshot? m_pausedSnapshot;
    [NonSerialized] private AudioMixerSnapshot? m_unpausedSnapshot;
    internal float m_volume = 1f;
    [NonSerialized] private readonly TweenArgs m_fadeArgs = new();
    [NonSerialized] private float[] m_lastPlayTimes = [];

    /// <summary>Real seconds within which a second start of the same effect is dropped.</summary>
    internal const float RetriggerInterval = 0.06f;

    /// <summary>What happens to a player when its fade-out completes.</summary>
    public enum SoundEvent
    {
        None = 0,
        Stop = 1,
        Pause = 2,
    }

    /// <summary>Volume given to every effect player (0..1).</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = Mathf.Clamp01(value);
    }

    /// <summary>Silences everything (the mixer's master level at -80 dB) or lets it sound again.</summary>
    public bool IsMute
    {
        set => SetMixer(MasterVolParameter, value ? AudioSettings.SilenceDecibels : 0f);
    }

    /// <summary>The music slider (0..1): the music group's level, and the stored setting.</summary>
    public float MusicVolume
    {
        set
        {
            var v = Slider(value);
            SetMixer(MusicVolParameter, SliderToDecibels(v));
            if (PlayerData.HasInstance)
            {
                PlayerData.Instance.MusicVolume = v;
            }
        }
    }

    /// <summary>The effects slider (0..1): the effect groups' level, and the stored setting.</summary>
    public float SfxVolume
    {
        set
        {
            var v = Slider(value);
            SetMixer(SfxVolParameter, SliderToDecibels(v));
            if (PlayerData.HasInstance)
            {
                PlayerData.Instance.SfxVolume = v;
            }
        }
    }

    /// <summary>A slider value as a level: a quartic ease from -70 dB at 0 to -8 dB at 0.5, then linear to 0 dB at 1.</summary>
    internal static float SliderToDecibels(float v)
    {
        v = Slider(v);
        if (v > 0.5f)
        {
            return -8f + (8f * MathF.Abs(1f - (2f * v)));
        }

        var e = MathF.Abs(2f * v) - 1f;
        return -70f - ((-8f - (-70f)) * ((e * e * e * e) - 1f));
    }

    /// <summary>Plays an effect of the table; empty when the name is empty or unknown, when no player is free, or when the
    /// same effect started less than <see cref="RetriggerInterval"/> ago (the earlier one covers it).</summary>
    /// <param name="fxName">The effect's name in the table.</param>
    /// <param name="delay">Output samples (at 44 100 Hz) to wait before it sounds; 0 plays at once.</param>
    /// <param name="loop">Repeat the clip until stopped.</param>
    public AudioSource? PlayFX(string fxName, ushort delay = 0, bool loop = false)
    {
        if (string.IsNullOrEmpty(fxName))
        {
            return null;
        }

        var index = FindFX(fxName);
        if (index < 0)
        {
            Log.Warning($"[SoundController.PlayFX] No sound effect named {fxName}.");
            return null;
        }

        // The ragdoll's bones land together: a dozen copies of one thump in step would only add up to a clipped thud.
        var now = Time.RealtimeSinceStartup;
        if (m_lastPlayTimes.Length != m_fxInfoList.Length)
        {
            m_lastPlayTimes = new float[m_fxInfoList.Length];
            Array.Fill(m_lastPlayTimes, float.NegativeInfinity);
        }

        if (now - m_lastPlayTimes[index] < RetriggerInterval)
        {
            return null;
        }

        ref readonly var info = ref m_fxInfoList[index];
        if (info.m_clips is not { Length: > 0 } clips)
        {
            Log.Warning($"[SoundController.PlayFX] The sound effect {fxName} has no clips.");
            return null;
        }

        var pull = info.m_ignoreSlowmotion ? IgnoreTimePull : FXPull;
        var player = pull?.Pop();
        if (player is null)
        {
            return null;
        }

        var source = player.UserComponent as AudioSource ?? player.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Warning($"[SoundController.PlayFX] The player {player.Name} has no audio source.");
            player.Deactivate();
            return null;
        }

        source.Loop = loop;
        source.SpatialBlend = 0f;
        source.Volume = m_volume;
        source.Pitch = info.m_isRandomPitch ? GenerateRandomPitch(info.m_defaultPitch) : info.m_defaultPitch;
        source.Clip = clips[AudioRandom.Range(clips.Length)];
        m_lastPlayTimes[index] = now;
        if (delay == 0)
        {
            source.Play();
        }
        else
        {
            source.Play(delay);
        }

        return source;
    }

    /// <summary>Fades a player in to <see cref="Volume"/>; a paused player continues where it was, a stopped one starts from silence.</summary>
    public void FadeIn(AudioSource? source, SceneObject? target, float time)
    {
        if (!source.IsAlive())
        {
            return;
        }

        if (!source.IsPlaying)
        {
            // A paused player is un-paused: playing it would start its sound over.
            if (source.IsPaused)
            {
                source.UnPause();
            }
            else
            {
                source.Volume = 0f;
                source.Play();
            }
        }

        var args = FadeArgs(source, m_volume, time);
        Tween.AudioTo(target ?? source.SceneObject, args);
    }

    /// <summary>Fades a player out, then stops or pauses it (through its <see cref="SoundFX"/>) as <paramref name="eventWhenCompleted"/> says.</summary>
    public void FadeOut(AudioSource? source, SceneObject? target, float time, SoundEvent eventWhenCompleted)
    {
        if (!source.IsAlive())
        {
            return;
        }

        var args = FadeArgs(source, 0f, time);
        if (eventWhenCompleted != SoundEvent.None && source.GetComponent<SoundFX>() is { } fx)
        {
            args.OnComplete = eventWhenCompleted == SoundEvent.Stop ? fx.StopAction : fx.PauseAction;
            args.OnCompleteTarget = source.SceneObject;
        }

        Tween.AudioTo(target ?? source.SceneObject, args);
    }

    /// <summary>The default pitch moved by one of five equally likely steps: -0.08, -0.04, 0, +0.04, +0.08.</summary>
    internal static float GenerateRandomPitch(float pitch) => AudioRandom.Range(5) switch
    {
        0 => pitch - 0.08f,
        1 => pitch - 0.04f,
        2 => pitch,
        3 => pitch + 0.04f,
        _ => pitch + 0.08f,
    };

    private static float Slider(float v) => float.IsFinite(v) ? Mathf.Clamp01(v) : 0f;

    private Pull? FXPull => m_soundFXPull.IsAlive() ? m_soundFXPull : m_soundFXPull = FindPull(SoundFXPullName);

    private Pull? IgnoreTimePull => m_soundFXIgnoreTimePull.IsAlive() ? m_soundFXIgnoreTimePull : m_soundFXIgnoreTimePull = FindPull(SoundFXIgnoreTimePullName);

    private static Pull? FindPull(string name) => PullManager.HasInstance ? PullManager.Instance.GetPull(name) : null;

    private int FindFX(string fxName)
    {
        for (var i = 0; i < m_fxInfoList.Length; i++)
        {
            if (string.Equals(m_fxInfoList[i].m_fxName, fxName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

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

    private void SetMixer(string parameter, float value)
    {
        if (m_audioMixer is null)
        {
            Log.Warning($"[SoundController] No audio mixer; {parameter} is not set.");
            return;
        }

        m_audioMixer.SetFloat(parameter, value);
    }

    /// <summary>One effect of the table.</summary>
    [Serializable]
    public struct FXInfo
    {
        public string m_fxName;
        public AudioClip[] m_clips;
        public float m_defaultPitch;
        public bool m_isRandomPitch;
        public bool m_ignoreSlowmotion;
    }
}

using BigTopBounce.Engine.Audio;
using BigTopBounce.Game.Audio;

namespace BigTopBounce.Game.Content.Audio;

/// <summary>The game's mixer asset: Master ("masterVol") over the music ("masterMusicVol", "musicPitch"), the effects that
/// follow the time scale ("masterSfxVol", "sfxPitch") and the effects that ignore it ("masterSfxVol"); snapshots "Unpaused" and "Paused".</summary>
/// <remarks>
/// In "Paused" the effects duck and turn dull (quieter and low-passed) and the music with them, a little
/// less, so whatever still sounds under the pause window sits behind it. The asset lives for the process, like
/// a loaded asset file; each new game scene starts it from its defaults.
/// </remarks>
internal static class GameMixer
{
    public const string MusicGroupName = "Music";
    public const string SfxGroupName = "SFX";
    public const string SfxIgnoreTimeGroupName = "SFXIgnoreTime";

    private static readonly Lazy<AudioMixer> s_mixer = new(Create);

    public static AudioMixer Mixer => s_mixer.Value;

    public static AudioMixerGroup Music => Mixer.FindGroup(MusicGroupName)!;

    public static AudioMixerGroup Sfx => Mixer.FindGroup(SfxGroupName)!;

    public static AudioMixerGroup SfxIgnoreTime => Mixer.FindGroup(SfxIgnoreTimeGroupName)!;

    /// <summary>Every parameter back to its default and the mixer at "Unpaused" (a new game scene).</summary>
    public static void Reset()
    {
        var mixer = Mixer;
        mixer.ResetState();
        mixer.FindSnapshot(SoundController.UnpausedSnapshotName)!.TransitionTo(0f);
    }

    private static AudioMixer Create()
    {
        var mixer = new AudioMixer("GameMixer", SoundController.MasterVolParameter);
        mixer.ExposeParameter(SoundController.MusicVolParameter, 0f);
        mixer.ExposeParameter(SoundController.SfxVolParameter, 0f);
        mixer.ExposeParameter(SoundController.SfxPitchParameter, 1f);
        mixer.ExposeParameter(SoundController.MusicPitchParameter, 1f);
        var music = mixer.AddGroup(MusicGroupName, null, SoundController.MusicVolParameter, SoundController.MusicPitchParameter);
        var sfx = mixer.AddGroup(SfxGroupName, null, SoundController.SfxVolParameter, SoundController.SfxPitchParameter);
        var ignore = mixer.AddGroup(SfxIgnoreTimeGroupName, null, SoundController.SfxVolParameter);

        mixer.AddSnapshot(SoundController.UnpausedSnapshotName);
        var paused = mixer.AddSnapshot(SoundController.PausedSnapshotName);
        paused.SetGroup(sfx, -10f, 900f);
        paused.SetGroup(ignore, -4f, 2500f);
        paused.SetGroup(music, -6f, 1500f);
        mixer.FindSnapshot(SoundController.UnpausedSnapshotName)!.TransitionTo(0f);
        return mixer;
    }
}

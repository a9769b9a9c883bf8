/*
 * Registers the pooled effect-player templates and assembles the audio objects of a game scene.
 * Register puts two template builders into Resources, and BuildScene calls it first, because the
 * pools it sets up next find those templates by folder path. The sound, music and bounce-sting
 * controllers are then created under one "Audio" root and given their clips from SoundBank and
 * their mixer groups from GameMixer. The mixer and the registrations outlive a scene, so
 * BuildScene resets the mixer each time, while Register skips work already done.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Game.Audio;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Content.Audio;

/// <summary>The audio of the game scene: the two effect-player pools, the sound controller with its effect table,
/// the music controller with the two pieces and the screeches, and the bounce stings' players.</summary>
internal static class AudioContent
{
    public const string PlayerFolder = "Prefabs/SoundPlayers";
    /// <summary>
    /// Used both to register the template and as the pool's templatePath, so the two must keep the
    /// same folder. The same holds for IgnoreTimeFolder.
    /// </summary>
    public const string FXFolder = PlayerFolder + "/FX";
    public const string IgnoreTimeFolder = PlayerFolder + "/IgnoreTime";

    /// <summary>Players made in advance for the effects that follow the time scale, and for those that ignore it.</summary>
    internal const int FXCopies = 12;
    internal const int IgnoreTimeCopies = 6;

    private static bool s_registered;

    /// <summary>Registers the player templates and starts making the sounds; idempotent.</summary>
    public static void Register()
    {
        SoundBank.Warm();
        // The flag alone is not enough: if the resource table no longer holds the FX player, both
        // templates are registered again. That one path stands for the pair.
        if (s_registered && Resources.Exists($"{FXFolder}/{SoundController.SoundFXPullName}"))
        {
            return;
        }

        s_registered = true;
        // Only the builder is stored here; the template object is made when the lambda runs.
        Resources.Register($"{FXFolder}/{SoundController.SoundFXPullName}", () => BuildPlayer(SoundController.SoundFXPullName, GameMixer.Sfx));
        Resources.Register($"{IgnoreTimeFolder}/{SoundController.SoundFXIgnoreTimePullName}", () => BuildPlayer(SoundController.SoundFXIgnoreTimePullName, GameMixer.SfxIgnoreTime));
    }

    /// <summary>Builds the audio managers into the current scene (after the pool manager, if there is one).</summary>
    public static void BuildScene()
    {
        Register();
        // The mixer is shared by the whole process, so volumes, pitches and a "Paused" snapshot
        // from an earlier scene would otherwise carry over into this one.
        GameMixer.Reset();
        BuildPools();

        var root = new SceneObject("Audio");
        var sound = new SceneObject("SoundController");
        sound.Transform.SetParent(root.Transform, false);
        var controller = sound.AddComponent<SoundController>();
        controller.m_audioMixer = GameMixer.Mixer;
        controller.m_fxInfoList = EffectTable();

        var musicObject = new SceneObject("MusicController");
        musicObject.Transform.SetParent(root.Transform, false);
        var music = musicObject.AddComponent<MusicController>();
        // Both loops start at volume 0, so neither is heard until its volume is raised.
        music.m_menuSource = Source(musicObject.Transform, "MenuMusic", "music-menu", GameMixer.Music, loop: true, volume: 0f);
        music.m_gameSource = Source(musicObject.Transform, "GameMusic", "music-game", GameMixer.Music, loop: true, volume: 0f);
        // Routed to the group that has no pitch parameter, so a change of the effects' pitch does
        // not bend the screech. The first clip is only the starting one; the variants are in the
        // list below.
        music.m_screachSource = Source(musicObject.Transform, "Screech", "screech-1", GameMixer.SfxIgnoreTime, loop: false, volume: 1f);
        music.m_screachClips = SoundBank.Clips("screech-1", "screech-2", "screech-3");

        var tempObject = new SceneObject("MusicTempController");
        tempObject.Transform.SetParent(root.Transform, false);
        var temp = tempObject.AddComponent<MusicTempController>();
        // One source per note, so the count follows the note table and "tube-big-1" goes with its
        // first entry. The drums and ends below use fixed counts, which must match the numbered
        // clips in SoundBank.
        temp.m_bigTubes = Sources(tempObject.Transform, "tube-big", SoundBank.BigTubeNotes.Length, 0.9f);
        temp.m_smallTube = Sources(tempObject.Transform, "tube-small", SoundBank.SmallTubeNotes.Length, 0.8f);
        temp.m_drums = Sources(tempObject.Transform, "drum", 4, 0.9f);
        temp.m_ends = Sources(tempObject.Transform, "end", 3, 1f);
    }

    /// <summary>The effect table: name, clip variants, pitch, whether the pitch varies, whether it ignores the time scale.</summary>
    internal static SoundController.FXInfo[] EffectTable() =>
    [
        Fx("coin", 1f, random: true, ignoreTime: false),
        Fx("powerup", 1f, random: false, ignoreTime: false),
        Fx("punch-hit", 1f, random: true, ignoreTime: false),
        Fx("spring", 1f, random: true, ignoreTime: false),
        Fx("blowup", 1f, random: true, ignoreTime: false),
        Fx("fire", 1f, random: false, ignoreTime: false),
        Fx("body-imp", 1f, random: true, ignoreTime: false),
        Fx("result_01", 1f, random: false, ignoreTime: true),
        Fx("result_02", 1f, random: false, ignoreTime: true),
        Fx("result_03", 1f, random: false, ignoreTime: true),
        Fx("new-best", 1f, random: false, ignoreTime: true),
    ];

    /// <summary>
    /// The effect name is also the clip name, so a new table row needs a SoundBank clip called the
    /// same. Each effect gets a single clip variant.
    /// </summary>
    private static SoundController.FXInfo Fx(string name, float pitch, bool random, bool ignoreTime) => new()
    {
        m_fxName = name,
        m_clips = [SoundBank.Clip(name)],
        m_defaultPitch = pitch,
        m_isRandomPitch = random,
        m_ignoreSlowmotion = ignoreTime,
    };

    private static void BuildPools()
    {
        // Inactive objects are searched too, so a switched-off pool manager is reused and no
        // second one is made. Only when none is found does a "SoundPulls" object get its own.
        var manager = Scene.FindObjectOfType<PullManager>(includeInactive: true);
        var host = manager?.SceneObject;
        if (host is null)
        {
            host = new SceneObject("SoundPulls");
            host.AddComponent<PullManager>();
        }

        var creator = host.AddComponent<CreatePulls>();
        creator.m_parameters =
        [
            new CreatePulls.PullParams { templatePath = FXFolder, numCopies = FXCopies },
            new CreatePulls.PullParams { templatePath = IgnoreTimeFolder, numCopies = IgnoreTimeCopies },
        ];
    }

    /// <summary>
    /// Builds one template to be copied by the pool. The group decides how copies behave in slow
    /// motion: Sfx has a pitch parameter, SfxIgnoreTime has none.
    /// </summary>
    private static SceneObject BuildPlayer(string name, AudioMixerGroup group)
    {
        var root = SceneObject.CreateTemplate(name);
        var source = root.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = group;
        root.AddComponent<SoundFX>();
        var pooled = root.AddComponent<PulledObject>();
        // Marks the player to go back to its pool once its sound has played, so a caller need not
        // return it.
        pooled.m_isPushWhenAudioWasPlay = true;
        pooled.m_userComponent = source;
        return root;
    }

    /// <summary>
    /// Makes a live object in the current scene, unlike BuildPlayer, which makes a template.
    /// </summary>
    private static AudioSource Source(Transform parent, string name, string clip, AudioMixerGroup group, bool loop, float volume)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = SoundBank.Clip(clip);
        source.OutputAudioMixerGroup = group;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    private static AudioSource[] Sources(Transform parent, string prefix, int count, float volume)
    {
        var sources = new AudioSource[count];
        for (var i = 0; i < count; i++)
        {
            // Clip names count from 1 while the array counts from 0: "end" with 3 gives end-1,
            // end-2 and end-3 at indexes 0 to 2. They play through the music group, so they follow
            // the music's volume and pitch.
            sources[i] = Source(parent, $"{prefix}-{i + 1}", $"{prefix}-{i + 1}", GameMixer.Music, loop: false, volume);
        }

        return sources;
    }
}

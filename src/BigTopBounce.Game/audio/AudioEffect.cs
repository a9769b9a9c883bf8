using BigTopBounce.Engine;

namespace BigTopBounce.Game.Audio;

/// <summary>A self-contained one-shot: plays its sound at a slightly raised random pitch when enabled and switches its object off when the sound is over.</summary>
public class AudioEffect : SceneObjectBase
{
    private const float CheckInterval = 0.25f;
    private const string CheckName = "CheckPlaying";

    [NonSerialized] private Action? m_check;

    protected override void OnEnable()
    {
        var audio = MyAudio;
        if (audio is null)
        {
            Log.Warning($"[AudioEffect] {Name} has no audio source.");
            return;
        }

        audio.Pitch = AudioRandom.Range(1.1f, 1.2f);
        audio.Play();
        InvokeRepeating(CheckName, m_check ??= CheckPlaying, CheckInterval, CheckInterval);
    }

    protected override void OnDisable() => CancelInvoke(CheckName);

    private void CheckPlaying()
    {
        if (MyAudio is not { IsPlaying: true })
        {
            SceneObject.SetActive(false);
        }
    }
}

namespace BigTopBounce.Engine.Audio;

/// <summary>A sound device the audio system feeds with mixed blocks (44 100 Hz, stereo, interleaved floats).</summary>
public interface IAudioOutput
{
    /// <summary>Sample frames the device needs now to stay ahead of playback; 0 when it has enough queued.</summary>
    int FramesWanted { get; }

    /// <summary>Queues <paramref name="frames"/> frames of <paramref name="stereo"/> for playback. Must not keep the span.</summary>
    void Submit(ReadOnlySpan<float> stereo, int frames);

    /// <summary>Holds or resumes the device's playback (the application lost or regained focus).</summary>
    void SetPaused(bool paused);
}

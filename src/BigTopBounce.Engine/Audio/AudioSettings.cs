namespace BigTopBounce.Engine.Audio;

/// <summary>The audio engine's fixed format.</summary>
public static class AudioSettings
{
    /// <summary>Output samples per second; delays given in samples count at this rate.</summary>
    public const int OutputSampleRate = 44100;

    /// <summary>Levels at or below this are silence.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>A level in decibels as a gain factor (0 at or below <see cref="SilenceDecibels"/>).</summary>
    public static float DecibelsToGain(float decibels) =>
        float.IsNaN(decibels) || decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, MathF.Min(decibels, 24f) / 20f);
}

namespace BigTopBounce.Engine.Audio;

/// <summary>A sound asset; copies of objects share it.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = Math.Max(0f, length);
    }

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length { get; }
}

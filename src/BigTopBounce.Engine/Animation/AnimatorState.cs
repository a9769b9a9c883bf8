namespace BigTopBounce.Engine.Animation;

/// <summary>A named state of an animator controller: the clip it plays and how.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback rate of the clip in this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds over which <see cref="Animator.Play(string)"/> blends into this state from the previous pose (0: at once).</summary>
    public float FadeIn { get; set; }
}

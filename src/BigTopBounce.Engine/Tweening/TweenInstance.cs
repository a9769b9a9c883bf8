/*
 * Holds the state of one tween and computes the values it writes to its target. Tween rents an
 * instance, calls Setup, then fills in the end values of its kind, which Setup leaves alone.
 * TweenSystem counts down the delay, calls CaptureStart once when it is over, then Apply on each
 * step. Start values are therefore those at the beginning of the motion, not at launch. Clear runs
 * when a dead instance returns to the pool.
 */
using System.Numerics;
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Engine.Tweening;

/// <summary>One launched tween: a copy of its arguments plus its progress. Pooled by <see cref="TweenSystem"/>.</summary>
internal sealed class TweenInstance
{
    public TweenKind Kind;
    public SceneObject Target = null!;
    /// <summary>
    /// Compared with the current frame in TweenSystem.Advance, so that a tween takes a zero step in
    /// the frame that launched it.
    /// </summary>
    public int LaunchFrame;
    public bool Started;
    /// <summary>
    /// A killed tween stays in the system's list until the next compaction, so loops over that list
    /// must skip entries with this set.
    /// </summary>
    public bool Dead;

    /// <summary>
    /// May drop below zero on the step that ends the delay; the overshoot becomes Elapsed. With
    /// 0.05 s left and a 0.08 s step, the tween begins 0.03 s in.
    /// </summary>
    public double DelayLeft;
    public double Elapsed;
    /// <summary>
    /// Stays 0 until CaptureStart, because a duration derived from a speed needs the distance.
    /// </summary>
    public double Duration;
    public float Time;
    public float? Speed;
    public EaseType Ease;
    public bool IsLocal;
    public bool IgnoreTimeScale;

    // Move, scale and rotate: the vector at the start and the change to reach the end.
    public Vector3 End;
    public Vector3 Start;
    public Vector3 Change;

    // Value tweens.
    public float From;
    public float To;

    // Audio tweens.
    public AudioSource? Source;
    /// <summary>
    /// Tells a fade to 0 from an absent volume, since EndVolume is 0 in both cases.
    /// </summary>
    public bool HasVolume;
    public bool HasPitch;
    public float StartVolume;
    public float EndVolume;
    public float StartPitch;
    public float EndPitch;

    public Action? OnStart;
    public SceneObject? OnStartTarget;
    public Action? OnUpdate;
    public Action<float>? OnUpdateValue;
    /// <summary>
    /// Gates both OnUpdate and OnUpdateValue; null means no object has to be alive and active for
    /// delivery.
    /// </summary>
    public SceneObject? OnUpdateTarget;
    public Action? OnComplete;
    public SceneObject? OnCompleteTarget;

    /// <summary>Copies the timing, ease and callbacks of <paramref name="args"/>.</summary>
    public void Setup(TweenKind kind, SceneObject target, TweenArgs args, int frame)
    {
        Kind = kind;
        Target = target;
        LaunchFrame = frame;
        Started = false;
        Dead = false;
        // Without the clamp, a delay of -0.5 would be carried into Elapsed and skip the first half
        // second.
        DelayLeft = Math.Max(0d, args.Delay ?? 0f);
        Elapsed = 0d;
        Duration = 0d;
        Time = Math.Max(0f, args.Time ?? Tween.DefaultTime);
        Speed = args.Speed;
        Ease = args.EaseType ?? Tween.DefaultEaseType;
        IsLocal = args.IsLocal ?? false;
        IgnoreTimeScale = args.IgnoreTimeScale ?? false;
        OnStart = args.OnStart;
        OnStartTarget = args.OnStartTarget;
        OnUpdate = args.OnUpdate;
        OnUpdateValue = args.OnUpdateValue;
        OnUpdateTarget = args.OnUpdateTarget;
        OnComplete = args.OnComplete;
        OnCompleteTarget = args.OnCompleteTarget;
    }

    /// <summary>Reads the starting values from the target and works out the duration (from the speed if one is given).</summary>
    public void CaptureStart()
    {
        // Runs after the OnStart callback, so changes that callback makes to the target count as
        // the starting point.
        var transform = Target.Transform;
        float distance;
        switch (Kind)
        {
            case TweenKind.Move:
                Start = IsLocal ? transform.LocalPosition : transform.Position;
                Change = End - Start;
                distance = Change.Length();
                break;
            case TweenKind.Scale:
                Start = transform.LocalScale;
                Change = End - Start;
                distance = Change.Length();
                break;
            case TweenKind.Rotate:
                Start = IsLocal ? transform.LocalEulerAngles : transform.EulerAngles;
                // Per-axis short turns: from 350 to 10 degrees the change is +20, not -340.
                Change = new Vector3(
                    Mathf.DeltaAngle(Start.X, End.X),
                    Mathf.DeltaAngle(Start.Y, End.Y),
                    Mathf.DeltaAngle(Start.Z, End.Z));
                distance = Change.Length();
                break;
            case TweenKind.Value:
                distance = MathF.Abs(To - From);
                break;
            case TweenKind.Audio:
                var source = Source!;
                StartVolume = source.Volume;
                StartPitch = source.Pitch;
                // The larger change sets the pace and both values finish together: volume 1 to 0
                // with pitch 1 to 1.5 at speed 0.5 takes 2 s.
                distance = MathF.Max(HasVolume ? MathF.Abs(EndVolume - StartVolume) : 0f, HasPitch ? MathF.Abs(EndPitch - StartPitch) : 0f);
                break;
            default:
                distance = 0f;
                break;
        }

        if (Speed.HasValue)
        {
            var speed = Speed.Value;
            // Five units at speed 2 last 2.5 s; a zero, negative or NaN speed fails the comparison
            // and gives 0, which makes the first step final.
            Duration = speed > 0f ? distance / speed : 0d;
        }
        else
        {
            Duration = Time;
        }
    }

    /// <summary>Sets the driven value to the fraction <paramref name="e"/> of the way (exactly the end when <paramref name="final"/>).</summary>
    /// <returns>The value of a value tween; 0 otherwise.</returns>
    public float Apply(float e, bool final)
    {
        var transform = Target.Transform;
        switch (Kind)
        {
            case TweenKind.Move:
            {
                // The last step takes End itself, so rounding in the interpolation leaves no
                // residue.
                var p = final ? End : Start + (Change * e);
                if (IsLocal)
                {
                    transform.LocalPosition = p;
                }
                else
                {
                    transform.Position = p;
                }

                return 0f;
            }

            case TweenKind.Scale:
                transform.LocalScale = final ? End : Start + (Change * e);
                return 0f;
            case TweenKind.Rotate:
            {
                // Ends on Start plus Change rather than End: 350 turning to 10 is written as 370,
                // the same orientation without a jump back.
                var euler = Start + (final ? Change : Change * e);
                if (IsLocal)
                {
                    transform.LocalEulerAngles = euler;
                }
                else
                {
                    transform.EulerAngles = euler;
                }

                return 0f;
            }

            case TweenKind.Value:
                // Touches no object; the result reaches the caller only through OnUpdateValue.
                return final ? To : From + ((To - From) * e);
            case TweenKind.Audio:
                var source = Source!;
                if (HasVolume)
                {
                    source.Volume = final ? EndVolume : StartVolume + ((EndVolume - StartVolume) * e);
                }

                if (HasPitch)
                {
                    source.Pitch = final ? EndPitch : StartPitch + ((EndPitch - StartPitch) * e);
                }

                return 0f;
            default:
                return 0f;
        }
    }

    /// <summary>Drops every reference so a pooled instance holds nothing alive.</summary>
    public void Clear()
    {
        Target = null!;
        Source = null;
        OnStart = OnUpdate = OnComplete = null;
        OnUpdateValue = null;
        OnStartTarget = OnUpdateTarget = OnCompleteTarget = null;
        // Keeps the instance marked unusable in the pool until Setup resets it; numeric fields
        // keep old values, which the next launch overwrites for its kind.
        Dead = true;
    }
}

using System.Numerics;
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Engine.Tweening;

/// <summary>Launches, stops and counts the tweens of scene objects: moves, scales, rotations, values and audio fades.</summary>
/// <remarks>
/// Every launch copies its <see cref="TweenArgs"/>, so one table can be changed and reused for the next
/// tween. Missing or invalid arguments are reported as warnings and launch nothing (or, for a speed that
/// is not positive, a tween that ends at once). Timing and callback order: <see cref="TweenSystem"/>.
/// </remarks>
public static class Tween
{
    /// <summary>The ease of a tween that names none.</summary>
    public const EaseType DefaultEaseType = EaseType.EaseOutExpo;

    /// <summary>The duration of a tween that names neither a time nor a speed.</summary>
    public const float DefaultTime = 1f;

    [ThreadStatic] private static TweenArgs? t_scratch;

    /// <summary>Moves the object to <see cref="TweenArgs.Position"/>.</summary>
    public static void MoveTo(SceneObject target, TweenArgs args) => Launch(TweenKind.Move, target, args);

    public static void MoveTo(SceneObject target, Vector3 position, float time)
    {
        var args = Scratch();
        args.Position = position;
        args.Time = time;
        Launch(TweenKind.Move, target, args);
    }

    /// <summary>Scales the object to <see cref="TweenArgs.Scale"/> (local scale).</summary>
    public static void ScaleTo(SceneObject target, TweenArgs args) => Launch(TweenKind.Scale, target, args);

    public static void ScaleTo(SceneObject target, Vector3 scale, float time)
    {
        var args = Scratch();
        args.Scale = scale;
        args.Time = time;
        Launch(TweenKind.Scale, target, args);
    }

    /// <summary>Turns the object to the Euler angles <see cref="TweenArgs.Rotation"/>.</summary>
    public static void RotateTo(SceneObject target, TweenArgs args) => Launch(TweenKind.Rotate, target, args);

    public static void RotateTo(SceneObject target, Vector3 rotation, float time)
    {
        var args = Scratch();
        args.Rotation = rotation;
        args.Time = time;
        Launch(TweenKind.Rotate, target, args);
    }

    /// <summary>Runs a number from <see cref="TweenArgs.From"/> to <see cref="TweenArgs.To"/>, handing it to <see cref="TweenArgs.OnUpdateValue"/>.</summary>
    /// <remarks>Value tweens belong to <paramref name="target"/> (stopped and counted with it) and never replace one another.</remarks>
    public static void ValueTo(SceneObject target, TweenArgs args) => Launch(TweenKind.Value, target, args);

    /// <summary>Fades the volume (and/or pitch) of an audio source; the tween belongs to <paramref name="target"/>.</summary>
    public static void AudioTo(SceneObject target, TweenArgs args) => Launch(TweenKind.Audio, target, args);

    public static void AudioTo(SceneObject target, AudioSource source, float volume, float time)
    {
        var args = Scratch();
        args.AudioSource = source;
        args.Volume = volume;
        args.Time = time;
        Launch(TweenKind.Audio, target, args);
    }

    /// <summary>Stops every tween of the object (not of its children) where it is, without callbacks.</summary>
    public static void Stop(SceneObject? target)
    {
        if (target is not null)
        {
            TweenSystem.Current?.Stop(target);
        }
    }

    /// <summary>Stops the object's tweens of one kind.</summary>
    public static void Stop(SceneObject? target, TweenKind kind)
    {
        if (target is not null)
        {
            TweenSystem.Current?.Stop(target, kind);
        }
    }

    /// <summary>Stops the tweens of the object and, if <paramref name="includeChildren"/>, of everything below it.</summary>
    public static void Stop(SceneObject? target, bool includeChildren)
    {
        if (target is not null)
        {
            TweenSystem.Current?.Stop(target, null, includeChildren);
        }
    }

    public static void StopAll() => TweenSystem.Current?.StopAll();

    /// <summary>Tweens of the object that have not finished, delayed ones included.</summary>
    public static int Count(SceneObject? target) => target is null ? 0 : TweenSystem.Current?.Count(target) ?? 0;

    public static int Count(SceneObject? target, TweenKind kind) => target is null ? 0 : TweenSystem.Current?.Count(target, kind) ?? 0;

    private static TweenArgs Scratch()
    {
        var args = t_scratch ??= new TweenArgs();
        args.Clear();
        return args;
    }

    private static void Launch(TweenKind kind, SceneObject? target, TweenArgs? args)
    {
        if (!target.IsAlive() || args is null)
        {
            Log.Warning($"[Tween.{kind}] No target or no arguments; nothing to tween.");
            return;
        }

        var system = TweenSystem.Current;
        if (system is null)
        {
            Log.Warning($"[Tween.{kind}] No loop is running; {target.Name} is not tweened.");
            return;
        }

        AudioSource? source = null;
        switch (kind)
        {
            case TweenKind.Move when args.Position is null:
            case TweenKind.Scale when args.Scale is null:
            case TweenKind.Rotate when args.Rotation is null:
            case TweenKind.Value when args.From is null || args.To is null:
            case TweenKind.Audio when args.Volume is null && args.Pitch is null:
                Log.Warning($"[Tween.{kind}] The target value is missing; {target.Name} is not tweened.");
                return;
            case TweenKind.Audio:
                source = args.AudioSource ?? target.GetComponent<AudioSource>();
                if (!source.IsAlive())
                {
                    Log.Warning($"[Tween.Audio] {target.Name} has no audio source to fade.");
                    return;
                }

                break;
        }

        if (args.Speed is { } speed && !(speed > 0f))
        {
            Log.Warning($"[Tween.{kind}] Speed {speed} on {target.Name} is not positive; the tween ends at once.");
        }

        var t = system.Rent();
        t.Setup(kind, target, args, Time.FrameCount);
        switch (kind)
        {
            case TweenKind.Move:
                t.End = args.Position!.Value;
                break;
            case TweenKind.Scale:
                t.End = args.Scale!.Value;
                break;
            case TweenKind.Rotate:
                t.End = args.Rotation!.Value;
                break;
            case TweenKind.Value:
                t.From = args.From!.Value;
                t.To = args.To!.Value;
                break;
            case TweenKind.Audio:
                t.Source = source;
                t.HasVolume = args.Volume.HasValue;
                t.EndVolume = args.Volume ?? 0f;
                t.HasPitch = args.Pitch.HasValue;
                t.EndPitch = args.Pitch ?? 0f;
                break;
        }

        system.Add(t);
    }
}

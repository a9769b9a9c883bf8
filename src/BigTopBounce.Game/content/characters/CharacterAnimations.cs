using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>The performers' animator states: "Idle" (waiting in the ring) and "IdleWhenJump" (ready to bounce).</summary>
/// <remarks>
/// Every clip keys every bone (the rest pose where it does not move), so after a ragdoll fall the animator
/// puts the whole skeleton back. The legs keep their rest pose: standing and landing are the IK's job.
/// </remarks>
internal static class CharacterAnimations
{
    private const int KeysPerLoop = 12;

    /// <summary>How a performer carries itself: breathing depth, arm swing and head motion in degrees, loop length, and a tail to wag.</summary>
    public sealed record Style(float Breath, float ArmSwing, float HeadNod, float Period, string? TailPath = null);

    public static AnimatorController Build(string characterName, Style style)
    {
        var controller = new AnimatorController(characterName);
        controller.AddState("Idle", Idle(characterName, style)).FadeIn = 0.3f;
        controller.AddState("IdleWhenJump", IdleWhenJump(characterName, style)).FadeIn = 0.25f;
        controller.DefaultState = "Idle";
        return controller;
    }

    private static AnimationClip Idle(string name, Style s)
    {
        var motion = new Dictionary<string, Func<float, Quaternion>>(StringComparer.Ordinal)
        {
            ["Spine"] = t => MathUtil.Euler(s.Breath * Wave(t, 0f), 0f, 0f),
            ["Chest"] = t => MathUtil.Euler(-s.Breath * 0.8f * Wave(t, 0.1f), 0f, 0f),
            ["Head"] = t => MathUtil.Euler(s.HeadNod * Wave(t, 0.25f), s.HeadNod * 1.5f * Wave(t, 0.6f), 0f),
            ["LeftUpperArm"] = t => MathUtil.Euler(s.ArmSwing * Wave(t, 0f), 0f, -Skeleton.ArmSpread - (1.5f * Wave(t, 0.3f))),
            ["RightUpperArm"] = t => MathUtil.Euler(s.ArmSwing * Wave(t, 0.5f), 0f, Skeleton.ArmSpread + (1.5f * Wave(t, 0.8f))),
            ["LeftLowerArm"] = t => MathUtil.Euler(-16f - (4f * Wave(t, 0.2f)), 0f, 0f),
            ["RightLowerArm"] = t => MathUtil.Euler(-16f - (4f * Wave(t, 0.7f)), 0f, 0f),
        };
        if (s.TailPath is { } tail)
        {
            motion[tail] = t => MathUtil.Euler(4f * Wave(t, 0.1f, 2), 18f * Wave(t, 0f, 2), 0f);
        }

        return Clip(name + " Idle", s.Period, motion);
    }

    private static AnimationClip IdleWhenJump(string name, Style s)
    {
        var motion = new Dictionary<string, Func<float, Quaternion>>(StringComparer.Ordinal)
        {
            ["Spine"] = t => MathUtil.Euler(6f + (s.Breath * 0.7f * Wave(t, 0f)), 0f, 0f),
            ["Chest"] = t => MathUtil.Euler(3f - (s.Breath * 0.5f * Wave(t, 0.1f)), 0f, 0f),
            ["Head"] = t => MathUtil.Euler(-8f + (s.HeadNod * 0.5f * Wave(t, 0.2f)), 0f, 0f),
            ["LeftUpperArm"] = t => MathUtil.Euler(-14f + (s.ArmSwing * 0.5f * Wave(t, 0f)), 0f, -Skeleton.ArmSpread - 5f),
            ["RightUpperArm"] = t => MathUtil.Euler(-14f + (s.ArmSwing * 0.5f * Wave(t, 0f)), 0f, Skeleton.ArmSpread + 5f),
            ["LeftLowerArm"] = t => MathUtil.Euler(-28f - (4f * Wave(t, 0.25f)), 0f, 0f),
            ["RightLowerArm"] = t => MathUtil.Euler(-28f - (4f * Wave(t, 0.25f)), 0f, 0f),
        };
        if (s.TailPath is { } tail)
        {
            motion[tail] = t => MathUtil.Euler(10f + (6f * Wave(t, 0f)), 26f * Wave(t, 0f, 2), 0f);
        }

        return Clip(name + " IdleWhenJump", s.Period * 0.5f, motion);
    }

    /// <summary>One loop: every skeleton bone keyed at its rest position; moving bones sampled from their motion, the others held at rest.</summary>
    private static AnimationClip Clip(string name, float period, Dictionary<string, Func<float, Quaternion>> motion)
    {
        var clip = new AnimationClip(name) { Loop = true, Smooth = false, Length = period };
        foreach (var bone in Skeleton.Bones)
        {
            var path = Skeleton.PathOf(bone.Name);
            clip.AddPosition(path, 0f, bone.Offset);
            if (motion.TryGetValue(bone.Name, out var turn))
            {
                Sample(clip, path, period, turn);
            }
            else
            {
                clip.AddRotation(path, 0f, Skeleton.RestRotation(bone.Name));
            }
        }

        foreach (var (path, turn) in motion)
        {
            if (Skeleton.Find(path) is null)
            {
                Sample(clip, path, period, turn);
            }
        }

        return clip;
    }

    private static void Sample(AnimationClip clip, string path, float period, Func<float, Quaternion> turn)
    {
        for (var i = 0; i <= KeysPerLoop; i++)
        {
            var t = (float)i / KeysPerLoop;
            clip.AddRotation(path, t * period, turn(t));
        }
    }

    /// <summary>A sine over the loop (t in 0..1), shifted by <paramref name="phase"/> loops, <paramref name="repeats"/> times per loop.</summary>
    private static float Wave(float t, float phase, int repeats = 1) => MathF.Sin(((t * repeats) + phase) * MathF.Tau);
}

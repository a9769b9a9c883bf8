using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Course;

/// <summary>A ball on the course carrying a spring; a burstable one wears with every compression and bursts once worn out.</summary>
/// <remarks>
/// Idle in its pool → enabled (reset: not burstable, tweens stopped) → placed by the generator (burstable or
/// not, skin, rotation, wear 0) → worn by its spring (burstable only) → burst or taken off the course, both of
/// which deactivate it and so return it to its pool.
/// </remarks>
public class BallObstacle : LocationObject
{
    /// <summary>The pool of the effect left where a ball bursts.</summary>
    public const string BurstParticlesPullName = "BurstParticles";

    /// <summary>The sound effect of a burst.</summary>
    public const string BurstSoundName = "blowup";

    internal bool m_canBurst;
    private float m_deterioration;

    /// <summary>The ball wears out and can burst.</summary>
    public bool CanBurst => m_canBurst;

    /// <summary>Accumulated wear; the ball bursts at 1 or more. Setting it changes only a ball that can burst.</summary>
    public float Deterioration
    {
        get => m_deterioration;
        set
        {
            if (m_canBurst)
            {
                m_deterioration = value;
            }
        }
    }

    /// <summary>Bursts the ball if its wear has reached 1; true if it burst.</summary>
    public bool CheckDeterioration()
    {
        if (m_deterioration >= 1f)
        {
            Burst();
            return true;
        }

        return false;
    }

    /// <summary>Takes the ball off the course (back to its pool, its spring with it) and leaves a burst effect in its place.</summary>
    public void Burst()
    {
        var position = MainTransfrom.Position;
        SceneObject.SetActive(false);

        var pull = PullManager.TryGet(out var pulls) ? pulls.GetPull(BurstParticlesPullName) : null;
        if (pull is null)
        {
            Log.Warning($"[BallObstacle.Burst] No pool {BurstParticlesPullName}; {Name} bursts without an effect.");
        }
        else
        {
            var effect = pull.Pop();
            if (effect is not null)
            {
                effect.Transform.Position = position;
            }
        }

        if (Audio.SoundController.HasInstance)
        {
            Audio.SoundController.Instance.PlayFX(BurstSoundName, 0, false);
        }
    }

    /// <summary>The base record with <c>userBool</c> = whether the ball can burst.</summary>
    public override LocationObjectData GetData()
    {
        var data = base.GetData();
        data.userBool = m_canBurst;
        return data;
    }

    /// <summary>Burstability from the record, then placement and skin; the record holds no wear, so the ball comes back unworn.</summary>
    public override void RestoreData(LocationObjectData data)
    {
        m_canBurst = data.userBool;
        m_deterioration = 0f;
        base.RestoreData(data);
    }

    /// <summary>The initialiser's skin and rotation, then no wear.</summary>
    public override void InitialiseWhenGeneration()
    {
        base.InitialiseWhenGeneration();
        m_deterioration = 0f;
    }

    /// <summary>The base reset (its spring included), every tween of the ball stopped, not burstable until placed again.</summary>
    public override void PerformReset()
    {
        base.PerformReset();
        Tween.Stop(SceneObject);
        m_canBurst = false;
    }
}

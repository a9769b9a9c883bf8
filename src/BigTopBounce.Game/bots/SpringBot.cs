using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Bots;

/// <summary>What every bot player does: on the stand and at each squat on a spring it plans the lean of its next push and
/// leans the body to it; in the air it spins the body to the landing's lean.</summary>
/// <remarks>A bot decides only where it aims (<see cref="Plan"/>) and, if it likes, which way up it lands (<see cref="LandingLean"/>).</remarks>
internal abstract class SpringBot : IInputSource
{
    private bool m_hasPlan;
    private BodyAction? m_plannedAction;

    /// <summary>The lean (degrees from the world's up, positive towards +x) the next push should have.</summary>
    protected float m_targetLean;

    public abstract void Poll(ref InputSnapshot snapshot);

    /// <summary>Forgets the plan (a new run).</summary>
    protected void ForgetPlan()
    {
        m_hasPlan = false;
        m_plannedAction = null;
    }

    /// <summary>Sets <see cref="m_targetLean"/> for the push from the stand (<paramref name="squat"/> null) or from this squat.</summary>
    protected abstract void Plan(Body body, BodyAction? squat);

    /// <summary>A squat on a spring has begun (a bounce).</summary>
    protected virtual void OnBounce()
    {
    }

    /// <summary>The lean to land with: upright (0), or upside down (180) for a landing on the hands.</summary>
    protected virtual float LandingLean => 0f;

    /// <summary>The tilt for this frame.</summary>
    protected float ChooseTilt()
    {
        if (!BodyController.HasInstance || BodyController.Instance.ActiveBody is not { } body || !body.IsAlive() || body.IsRagdoll)
        {
            return 0f;
        }

        var state = body.BodyState;
        var action = body.CurrentAction;
        var squatting = state == Body.State.Action && action is not null && action.ActionName == BodyIKTarget.SquatActionName;
        if (state == Body.State.Start || squatting)
        {
            if (!m_hasPlan || (squatting && !ReferenceEquals(m_plannedAction, action)))
            {
                if (squatting && body.ActiveAnalyzer is not null)
                {
                    OnBounce();
                }

                m_hasPlan = true;
                m_plannedAction = squatting ? action : null;
                Plan(body, m_plannedAction);
            }

            return BotSteering.LeanTilt(body, m_targetLean);
        }

        if (state is Body.State.Jump or Body.State.Fall or Body.State.PreparationAction)
        {
            m_hasPlan = false;
            return BotSteering.SpinTilt(Mathf.DeltaAngle(LandingLean, BotSteering.WorldLean(body)));
        }

        return 0f;
    }
}

using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>"Play": a run under way. Shows the in-game screen, starts the first jump, offers the brief once, pauses on the back key or in the background, and ends the run when the ragdoll has rested.</summary>
/// <remarks>
/// Coming back from "Pause" or "Brief" the run simply goes on: no new first jump, no camera move. The game-over
/// check runs in the physics step while the ragdoll is on, every <see cref="m_checkPeriod"/> seconds; a state that
/// announces it will be left (a faded button) cancels it.
/// </remarks>
public class PlayState : IState
{
    /// <summary>Seconds after entering play before the brief opens.</summary>
    public const float BriefDelay = 0.4f;

    /// <summary>A learner's first jump starts once the lean has been left alone this long (seconds of game time).</summary>
    public const float LearnerStillSeconds = 0.8f;

    /// <summary>A best distance at or above this exists (the player data stores far below it for none).</summary>
    public const double MinBestDistance = -99999d;

    private const string OpenBriefCall = "OpenBrief";

    internal RemainingLebel? m_remainingLabel;
    internal float m_checkPeriod = 0.33f;

    [NonSerialized] private float m_checkTime;
    [NonSerialized] private bool m_isChangedState;
    [NonSerialized] private UIView? m_playView;
    [NonSerialized] private bool m_isDidCheckBrief;
    [NonSerialized] private Action? m_openBrief;
    [NonSerialized] private bool m_isWaitingForLean;
    [NonSerialized] private bool m_hasLeaned;
    [NonSerialized] private float m_stillTime;

    /// <summary>Some state has announced that it will be left since play was entered.</summary>
    public bool IsChangedState => m_isChangedState;

    public UIView? PlayView => m_playView;

    /// <summary>A learner's run: the performer waits on the stand until the player has leaned and then left the lean
    /// alone for <see cref="LearnerStillSeconds"/>, so the first jump can be aimed at leisure.</summary>
    public bool IsWaitingForLean => m_isWaitingForLean;

    public override void Enable(IState? previousState)
    {
        base.Enable(previousState);
        StateKit.SetItemsVisible(true);
        StateKit.SetTrajectoryActive(true);
        StateKit.ShowTrajectoryDots();

        // The desktop has no sleep timeout to hold off; a phone build keeps its screen on here.
        var best = PlayerData.HasInstance ? PlayerData.Instance.BestDistance : PlayerData.NoBestDistance;
        var current = BodyController.HasInstance ? BodyController.Instance.CurrDistance : 0f;
        if (m_remainingLabel.IsAlive())
        {
            var hasBest = best >= MinBestDistance;
            m_remainingLabel.SceneObject.SetActive(hasBest);
            m_remainingLabel.ResetAlpha(hasBest && best < current);
        }

        m_isChangedState = false;
        m_checkPeriod = 0.25f;

        var previous = previousState?.StateName;
        var resumed = previous == "Pause" || previous == "Brief";
        if (!resumed)
        {
            // A new run counts towards its first game-over check from zero, not from where the last run's count stopped.
            m_checkTime = 0f;
        }
        if (!resumed && previous != "Restart")
        {
            m_playView = StateKit.ShowView(GuiManager.ViewType.Screen, "Game");
            if (CameraController.TryGet(out var cameraController))
            {
                cameraController.PlayAnimation("MenuToGame");
            }
        }
        else if (!StateKit.IsShowing(StateKit.CurrentView(GuiManager.ViewType.Screen)))
        {
            m_playView = StateKit.ShowView(GuiManager.ViewType.Screen, "Game");
        }

        if (BodyController.TryGet(out var controller))
        {
            if (!resumed)
            {
                // While the player is still learning the first jump waits for the first lean, so there is time to aim it.
                m_isWaitingForLean = PlayerData.HasInstance && PlayerData.Instance.IsLearning;
                m_hasLeaned = false;
                m_stillTime = 0f;
                if (!m_isWaitingForLean)
                {
                    controller.StartJump(1f);
                }
            }

            if (controller.AnimationState != BodyController.AnimationType.IdleWhenJump)
            {
                controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
                controller.StartTweenIKWeight(1f, 5f);
            }
        }

        if (GameSystem.TryGet(out var system))
        {
            system.State = GameSystem.GameState.Play;
        }

        // A replay is watched, not played: no brief over it.
        if (!m_isDidCheckBrief && !Replays.ReplaySystem.IsPlayingBack && !SaveSystem.Get(UIViewBrief.BriefKey, false))
        {
            Invoke(OpenBriefCall, m_openBrief ??= OpenBrief, BriefDelay);
            m_isDidCheckBrief = true;
        }
    }

    public override void Disable(IState nextState)
    {
        base.Disable(nextState);
        CancelInvoke(OpenBriefCall);
    }

    public override void OnAnyStateWillDisable(string nextStateName, IState state)
    {
        if (nextStateName == "MainMenu" && m_playView.IsAlive())
        {
            m_playView.HideWithAnimation();
        }

        m_isChangedState = true;
    }

    protected override void Update()
    {
        if (StateKit.TakeBackKey() && !StateKit.IsFadeShowing)
        {
            ChangeState("Pause", false);
            return;
        }

        if (m_isWaitingForLean && BodyController.HasInstance && BodyController.Instance.ActiveBody is { } body)
        {
            // A person aims by taps and looks: every touch of the lean restarts the wait, so the squat only begins
            // once the aim has been left where the player wants it.
            if (!Mathf.Approximately(body.AngularVelocity, 0f))
            {
                m_hasLeaned = true;
                m_stillTime = 0f;
            }
            else if (m_hasLeaned)
            {
                m_stillTime += Time.DeltaTime;
                if (m_stillTime >= LearnerStillSeconds)
                {
                    m_isWaitingForLean = false;
                    BodyController.Instance.StartJump(0f);
                }
            }
        }

        if (m_remainingLabel.IsAlive() && m_remainingLabel.SceneObject.ActiveInHierarchy && PlayerData.HasInstance && BodyController.HasInstance)
        {
            m_remainingLabel.Count = RemainingMetres(PlayerData.Instance.BestDistance, BodyController.Instance.CurrDistance);
        }
    }

    protected override void FixedUpdate()
    {
        if (!BodyController.HasInstance || BodyController.Instance.ActiveBody is not { } body || !body.IsRagdoll)
        {
            return;
        }

        m_checkTime += Time.FixedDeltaTime;
        if (m_checkTime >= m_checkPeriod)
        {
            m_checkTime = 0f;
            if (body.IsRagdollSleeping && !m_isChangedState)
            {
                StateMachine.Instance.EnableState("GameOver");
            }
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            ChangeState("Pause", false);
        }
    }

    /// <summary>Whole metres left to the best distance: max(0, ⌊best⌋ − ⌊current⌋).</summary>
    internal static int RemainingMetres(double best, float current) =>
        Math.Max(0, (int)Math.Floor(best) - (int)MathF.Floor(current));

    private void OpenBrief() => ChangeState("Brief", false);
}

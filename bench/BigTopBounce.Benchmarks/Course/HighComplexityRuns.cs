using BigTopBounce.Game;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Benchmarks.Course;

/// <summary>The course bot's runs at the game's highest complexity, each restarted as soon as its ragdoll has rested for a second.</summary>
/// <remarks>The runs bypass the game's states: reset, complexity at its maximum, play, and the first jump soon after.</remarks>
internal sealed class HighComplexityRuns(CourseBot bot)
{
    private float _rest;
    private int _seed = 1;

    /// <summary>Runs restarted since the count was last cleared.</summary>
    public int Restarts { get; set; }

    public void Begin()
    {
        _rest = 0f;
        bot.Reset(++_seed);
        GameSystem.Instance.Reset();
        ObjectManager.Instance.Complexity = ObjectManager.Instance.MaxComplexity;
        GameSystem.Instance.State = GameSystem.GameState.Play;
        var controller = BodyController.Instance;
        controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
        controller.StartTweenIKWeight(1f, 5f);
        controller.StartJump(0.2f);
    }

    /// <summary>After a frame of <paramref name="delta"/> seconds: a run whose ragdoll has rested long enough starts again.</summary>
    public void AfterFrame(float delta)
    {
        var body = BodyController.Instance.ActiveBody;
        _rest = body is { IsRagdoll: true, IsRagdollSleeping: true } ? _rest + delta : 0f;
        if (_rest > 1f)
        {
            Restarts++;
            Begin();
        }
    }
}

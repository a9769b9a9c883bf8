/*
 * Plays the full game scene with a bot until the performer first squats on a spring, then checks
 * the sawdust burst. The save is seeded before the scene is built, the start fade has to pass
 * before Play can be clicked, and the body event sets a flag that RunUntil polls between frames.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.Game;

public sealed class RunFeedbackTests
{
    [Fact]
    public void A_landing_on_a_spring_puffs_sawdust_round_the_feet()
    {
        using var s = new GameSession(
            static () =>
            {
                SaveSystem.Load();
                SaveSystem.Set(UIViewBrief.BriefKey, true);

                // Past learning, so the performer jumps on the game's own timing.
                SaveSystem.Set("bestDist", 100f);
            },
            new CourseBot(7, CourseBotRunner.DefaultAimError));
        var landed = false;
        // The |= latches the flag, so later events cannot clear it before the poll sees it.
        Action<string> onEvent = action => landed |= action == BodyIKTarget.SquatActionName
            && BodyController.Instance.ActiveBody?.ActiveAnalyzer is not null;
        BodyController.OnBodyEvent += onEvent;
        try
        {
            s.PastStartFade();
            s.Click("Play");
            var dust = Scene.FindObjectOfType<RunFeedback>()!.m_dust!;
            Assert.True(s.RunUntil(() => landed, 10f), "the bot lands on the first spring");
            // Equal counts mean the particles alive are those of a single burst.
            Assert.Equal(dust.BurstCount, dust.ParticleCount);
            var feet = s.Body!.Position;
            Assert.InRange(dust.Transform.Position.X, feet.X - 1.5f, feet.X + 1.5f);
        }
        finally
        {
            // The event is static and would keep the handler after the session ends, so it is
            // removed even when an assertion throws.
            BodyController.OnBodyEvent -= onEvent;
        }
    }
}

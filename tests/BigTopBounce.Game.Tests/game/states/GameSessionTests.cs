using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Content.Views;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.Game;

/// <summary>One sitting at the game, headless and scripted: menu, a first run with the brief, game over, again, a second run, game over, back to the menu, quit.</summary>
public sealed class GameSessionTests
{
    private const float MaxRunSeconds = 20f;

    [Fact]
    public void Menu_play_game_over_again_play_game_over_menu_and_quit_keep_the_progress_in_the_save()
    {
        using var s = new GameSession(player: new CourseBot(7, CourseBotRunner.DefaultAimError));
        var journal = new List<string>();
        StateMachine.OnChangedState += (_, next) => journal.Add(next.StateName);
        var picked = 0;
        Item.OnPickUp += item => picked += item.Type == Item.ItemType.Coin ? item.Count : 0;

        // Start-up: the menu behind a fade that clears after two seconds.
        s.Frames(1);
        Assert.Equal("MainMenu", s.CurrentName);
        Assert.True(GuiSystem.Instance.FadeController!.IsShowing);
        s.PastStartFade();
        Assert.False(GuiSystem.Instance.FadeController.IsShowing);
        Assert.Equal("MainMenu", s.ViewName(GuiManager.ViewType.Screen));

        // First run: the brief comes up once; the bot reads it, grabs coins and plays until the performer falls.
        s.Click("Play");
        Assert.True(s.RunUntil(() => s.CurrentName == "Brief", 1f));
        s.Seconds(0.4f);
        s.Click("Next");
        s.Click("Next");
        s.Click("Next");
        Assert.Equal("Play", s.CurrentName);
        var first = Bot(s, coins: 2);
        Assert.Equal("GameOver", s.CurrentName);
        Assert.True(picked >= 2);
        Assert.Equal(picked, s.Data.MoneyInGameSession);
        var firstCoins = picked;
        Assert.InRange(s.Data.DistanceInGameSession - first, -0.1, 0.1);
        Assert.Equal(s.Data.DistanceInGameSession, s.Data.BestDistance);
        var view = (GameOverView)s.View(GuiManager.ViewType.Screen)!;
        Assert.True(view.m_medal!.ActiveSelf);

        // Again: straight back to play, the run's coins from zero, no brief, the best kept.
        s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
        s.Click("Again");
        Assert.True(s.RunUntil(() => s.CurrentName == "Play", 2f));
        Assert.Equal(0, s.Data.MoneyInGameSession);
        s.Seconds(1f);
        Assert.Equal("Play", s.CurrentName);
        Assert.Equal("Game", s.ViewName(GuiManager.ViewType.Screen));
        var second = Bot(s, coins: 3);
        Assert.InRange(s.Data.DistanceInGameSession - second, -0.1, 0.1);
        Assert.InRange(s.Data.BestDistance - MathF.Max(first, second), -0.1, 0.1);
        Assert.Equal(s.Data.DistanceInGameSession > Math.Round(first, 1), view.m_medal.ActiveSelf);
        Assert.Equal(picked - firstCoins, s.Data.MoneyInGameSession);
        Assert.Equal(picked, s.Data.Money);

        Assert.True(s.Data.TotalBodyFallsCount >= 2);

        // Back to the menu: the run is reset and the performer is on its stand again (a new best holds the card back
        // while the flag drops).
        s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
        s.Click("Menu");
        Assert.True(s.RunUntil(() => s.CurrentName == "MainMenu", 2f));
        s.Seconds(0.5f);
        Assert.Equal("MainMenu", s.ViewName(GuiManager.ViewType.Screen));
        Assert.False(s.Body!.IsRagdoll);
        Assert.InRange(BodyController.Instance.CurrDistance, 0f, 1f);
        Assert.Equal(["MainMenu", "Play", "Brief", "Play", "GameOver", "Restart", "Play", "GameOver", "MainMenu"], journal);

        // Quit from the menu: the quit notification writes the document; a new launch reads the progress back.
        s.Back();
        s.Seconds(0.4f);
        s.Click("Yes");
        Assert.True(Application.QuitRequested);
        s.Game.Loop.NotifyQuit();
        var best = s.Data.BestDistance;
        SaveSystem.ResetClassState();
        SaveSystem.Load();
        Assert.Equal(picked, SaveSystem.Get("money", 0));
        Assert.Equal(picked, SaveSystem.Get("totalMoney", 0));
        Assert.Equal((float)best, SaveSystem.Get("bestDist", 0f), 0.01f);
        Assert.True(SaveSystem.Get(UIViewBrief.BriefKey, false));
        Assert.Equal(s.Data.TotalBodyFallsCount, SaveSystem.Get("totalBodyFallsCount", 0));
    }

    /// <summary>
    /// Plays one run: picks up coins of the course (wherever they lie), lets the course bot steer the bounces for up to
    /// <see cref="MaxRunSeconds"/>, and knocks the performer over (a bad landing) if the run has not ended by itself by
    /// then; returns where the performer came to rest.
    /// </summary>
    private static float Bot(GameSession s, int coins)
    {
        var items = new List<Item>();
        Scene.FindObjectsOfType(items);
        foreach (var item in items.Where(i => i.Type == Item.ItemType.Coin && i.SceneObject.ActiveInHierarchy).Take(coins))
        {
            item.PickUp();
        }

        s.RunUntil(() => s.Body!.IsRagdoll, MaxRunSeconds);
        if (!s.Body!.IsRagdoll)
        {
            s.Body.IsRagdoll = true;
        }

        Assert.True(s.RunUntil(() => s.CurrentName == "GameOver", 10f), $"the run did not end ({s.CurrentName})");

        // The run's distance is where the performer lies when the run is over.
        return BodyController.Instance.CurrDistance;
    }
}

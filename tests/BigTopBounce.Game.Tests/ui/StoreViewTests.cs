/*
 * Plays through the store in the full game: buying and choosing performers, upgrading power-ups,
 * opening descriptions and tabs, and what this leaves in the save and in the cloud payload. All
 * tests but the cloud one begin with OpenStore, which fills the purse before entering. StoreView
 * casts whatever screen is current, so it may be called only while the store is showing. Results
 * are read from the buttons, from the session's data and from SaveSystem's keys, so a purchase is
 * checked on screen as well as in what is kept.
 */
using System.Text;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content.PowerUps;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.PowerUps;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>The store in the whole game scene, driven by clicks on its buttons' stable names.</summary>
public sealed class StoreViewTests
{
    /// <summary>
    /// Stands before the number in the price texts; taking it from the button class keeps the
    /// expected texts in step with it.
    /// </summary>
    private const string Price = UICharacterButton.PriceColourMark;

    [Fact]
    public void A_fresh_game_sells_the_two_other_performers_and_a_purchase_one_coin_short_only_shows_the_popup()
    {
        using var s = OpenStore(coins: PowerUpTuning.MonkeyPrice - 1);
        var store = StoreView(s);

        Assert.Equal(UICharacterButton.ButtonType.Selected, store.GetCharButton("Clown")!.CurrType);
        // The performer in use cannot be chosen again, so its button is disabled.
        Assert.False(store.GetCharButton("Clown")!.Button!.IsEnabled);
        // The prices are written out here, so a change to the tuning has to be repeated in these
        // two lines.
        Assert.Equal(Localization.Get("BuyFor") + " " + Price + "400", store.GetCharButton("Monkey")!.Label!.Text);
        Assert.Equal(Localization.Get("BuyFor") + " " + Price + "1000", store.GetCharButton("Director")!.Label!.Text);

        s.Click("Monkey");
        Assert.Equal("NotEnoughCoins", s.ViewName(GuiManager.ViewType.Popup));
        // A refused purchase must leave the money, the performer, the button and the save as they
        // were, which the next four checks cover.
        Assert.Equal(PowerUpTuning.MonkeyPrice - 1, s.Data.Money);
        Assert.Equal("Clown", s.Body!.CharacterName);
        Assert.Equal(UICharacterButton.ButtonType.Buy, store.GetCharButton("Monkey")!.CurrType);
        Assert.False(SaveSystem.Get("Monkey_bouht", false));

        // The back key closes the popup first, then leaves the store.
        s.Back();
        s.Seconds(0.4f);
        Assert.Equal("none", s.ViewName(GuiManager.ViewType.Popup));
        Assert.Equal("Store", s.CurrentName);
    }

    [Fact]
    public void Buying_the_monkey_spends_its_price_puts_it_on_the_stand_and_a_bought_performer_is_chosen_for_free_afterwards()
    {
        using var s = OpenStore(coins: PowerUpTuning.MonkeyPrice + 7);
        var store = StoreView(s);
        var coinLabel = s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentInChildren<StoreCoinLabel>()!.GetComponent<UILabel>()!;

        s.Click("Monkey");
        // The performer on the stand is exchanged over the next frames, not within the click.
        s.Frames(2);

        Assert.Equal(7, s.Data.Money);
        Assert.Equal("7", coinLabel.Text);
        Assert.Equal("Monkey", s.Body!.CharacterName);
        Assert.Equal(UICharacterButton.ButtonType.Selected, store.GetCharButton("Monkey")!.CurrType);
        Assert.Equal(UICharacterButton.ButtonType.Choose, store.GetCharButton("Clown")!.CurrType);
        Assert.True(SaveSystem.Get("Monkey_bouht", false));
        // The payload is plain text of names and values, all separated by equals signs, with the
        // Director ahead of the Monkey.
        Assert.Contains("=charDirector=False=charMonkey=True=", Encoding.UTF8.GetString(s.Data.CloudSaveData), StringComparison.Ordinal);

        s.Click("Clown");
        s.Frames(2);
        Assert.Equal("Clown", s.Body!.CharacterName);
        Assert.Equal(UICharacterButton.ButtonType.Choose, store.GetCharButton("Monkey")!.CurrType);
        // The Monkey is already bought, so choosing it again leaves the 7 coins alone.
        s.Click("Monkey");
        Assert.Equal(7, s.Data.Money);

        // Setting a button back to Buy records its performer as not bought.
        store.GetCharButton("Monkey")!.CurrType = UICharacterButton.ButtonType.Buy;
        // The fallback is true, so a false can only come from a stored value.
        Assert.False(SaveSystem.Get("Monkey_bouht", true));
    }

    [Fact]
    public void A_power_up_box_buys_then_upgrades_step_by_step_to_full_and_then_takes_no_more_coins()
    {
        // The price of all steps together; with 3 coins on top, exactly 3 must remain at the end.
        var total = PowerUpTuning.StepPrices.Sum();
        using var s = OpenStore(coins: total + 3);
        s.Click("PowerUps");
        var boxes = new List<UIPowerupBox>();
        // Only active objects are searched, which limits the list to the boxes of the tab just
        // opened.
        s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentsInChildren(false, boxes);
        var box = boxes.Single(b => b.Controller!.ControllerName == "Slowmotion");
        var controller = box.Controller!;

        // CurrState counts the steps bought and UpgradeIndex runs one behind it: 0 and -1 before
        // the first purchase, 5 and 4 when full.
        Assert.Equal((0, 0f, -1), (box.CurrState, box.m_progressBar!.Value, controller.UpgradeIndex));
        Assert.Equal(Localization.Get("BuyFor") + " " + Price + PowerUpTuning.StepPrices[0], box.m_buttonLabel!.Text);
        // After each of the first four clicks the button offers the next step, so the click at
        // index 0 brings up price 1. The fifth click has no next price and is checked on its own.
        for (var i = 0; i < 4; i++)
        {
            s.Click("Slowmotion");
            Assert.Equal(Localization.Get("UpgradeFor") + " " + Price + PowerUpTuning.StepPrices[i + 1], box.m_buttonLabel.Text);
        }

        s.Click("Slowmotion");
        Assert.Equal((5, 1f, 4), (box.CurrState, box.m_progressBar.Value, controller.UpgradeIndex));
        Assert.Equal(Localization.Get("Upgraded"), box.m_buttonLabel.Text);
        Assert.Equal(Localization.Get("FullUpgrade"), box.m_powerupLabel!.Text);
        Assert.False(box.m_button!.IsEnabled);
        // The button is disabled, so its handler is called directly; a full box must change
        // neither the coins nor the level.
        box.OnClickUpgradeButton();
        Assert.Equal(3, s.Data.Money);
        Assert.Equal(4, controller.UpgradeIndex);
        Assert.Equal(1f, controller.m_itemParam!.AppearanceCoef);
    }

    [Fact]
    public void The_description_toggles_fades_out_before_it_switches_off_and_the_back_key_closes_it_before_the_store()
    {
        using var s = OpenStore(coins: 0);
        var store = StoreView(s);
        var panel = store.m_widgetCharDesc!;
        // The info object is a sibling of the performer's button and is reached through their
        // common parent.
        var info = store.GetCharButton("Director")!.Transform.Parent!.Find("Info")!.SceneObject;

        store.ToggleCharacterDescription(info);
        s.Seconds(0.3f);
        Assert.True(store.IsCharDescShow);
        Assert.Equal(1f, panel.Alpha, 1e-3f);
        Assert.Equal(Localization.Get("DirectorName"), panel.Transform.Find("InfoBackground")!.Find("Name")!.SceneObject.GetComponent<UILabel>()!.Text);
        // Opening a description raises the depth of its info sprite; closing it puts the lower
        // depth back, as checked below.
        Assert.Equal(UIViewStore.InfoSpriteShownDepth, store.CurrInfoSprite!.Depth);
        Assert.Equal(info.Transform.GetChild(0).Position.X, panel.Transform.Find("InfoBackground")!.Position.X, 1e-3f);

        store.ToggleCharacterDescription(info);
        // The flag changes at once while the panel is still fading, so the logic must not wait for
        // the panel to switch off.
        Assert.False(store.IsCharDescShow);
        // Three frames are about 0.05 seconds, too early for the fade to have ended.
        s.Frames(3);
        Assert.True(panel.SceneObject.ActiveSelf, "switched off before the fade ended");
        s.Seconds(0.2f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Null(store.CurrInfoSprite);
        Assert.Equal(UIViewStore.InfoSpriteDepth, info.Transform.GetChild(0).SceneObject.GetComponent<UISprite>()!.Depth);

        store.ToggleCharacterDescription(info);
        s.Back();
        // The first back only closes the description and the store stays open; the second one
        // leaves it.
        Assert.False(store.IsCharDescShow);
        Assert.Equal("Store", s.CurrentName);
        s.Seconds(0.3f);
        s.Back();
        s.Seconds(0.5f);
        Assert.Equal("MainMenu", s.CurrentName);
    }

    [Fact]
    public void Opening_a_tab_disables_its_button_and_gives_the_other_tab_its_button_back()
    {
        using var s = OpenStore(coins: 0);
        var tabs = s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentInChildren<TabController>()!;
        Assert.Equal("Characters", tabs.ActiveTab!.SceneObject.Name);
        // FindButton gives null for a button that cannot be clicked now, be it the disabled button
        // of the open tab or one inside the closed tab.
        Assert.Null(s.Input.FindButton("Characters"));

        s.Click("PowerUps");
        Assert.Equal("PowerUps", tabs.ActiveTab!.SceneObject.Name);
        Assert.NotNull(s.Input.FindButton("Characters"));
        Assert.Null(s.Input.FindButton("PowerUps"));
        Assert.Null(s.Input.FindButton("Monkey"));
        Assert.NotNull(s.Input.FindButton("MultiCoin"));
    }

    [Fact]
    public void A_cloud_restore_sets_the_store_s_performers_and_levels_before_the_store_was_ever_opened()
    {
        using var s = new GameSession(seed: () => Persistence.PlayerDataScene.StoreDocument(("Director_bouht", "1")));
        s.Frames(2);
        var payload = Encoding.UTF8.GetString(s.Data.CloudSaveData);
        // The seeded Director shows as True, and -1 marks a power-up that has not been bought.
        // This also ensures that the text replaced below is really there, as Replace does nothing
        // without a match.
        Assert.Contains("=charDirector=True=charMonkey=False=powerup1=-1=powerup2=-1=powerup3=-1=", payload, StringComparison.Ordinal);

        // Swaps the two performers and lifts the first power-up to level 3. Assigning the property
        // applies the restore at once, with no frame and no store screen needed.
        s.Data.CloudSaveData = Encoding.UTF8.GetBytes(payload.Replace("charDirector=True=charMonkey=False=powerup1=-1", "charDirector=False=charMonkey=True=powerup1=3", StringComparison.Ordinal));
        Assert.False(SaveSystem.Get("Director_bouht", true));
        Assert.True(SaveSystem.Get("Monkey_bouht", false));
        Assert.Equal(3, PowerUpControllerManager.Instance.GetController("MultiCoin")!.UpgradeIndex);

        s.PastStartFade();
        s.Click("Store");
        s.Seconds(0.5f);
        var store = StoreView(s);
        // The restored Monkey is owned but not in use, hence Choose; the Clown stays selected
        // because the restore changes only what is owned.
        Assert.Equal(UICharacterButton.ButtonType.Choose, store.GetCharButton("Monkey")!.CurrType);
        Assert.Equal(UICharacterButton.ButtonType.Buy, store.GetCharButton("Director")!.CurrType);
        Assert.Equal(UICharacterButton.ButtonType.Selected, store.GetCharButton("Clown")!.CurrType);
    }

    [Fact]
    public void A_sitting_that_buys_the_monkey_and_a_level_and_quits_leaves_both_and_the_lower_balance_in_the_save_of_the_next_launch()
    {
        // Enough for the Monkey at 400 and the first step of a power-up, but what is left cannot
        // pay the 1000 for the Director.
        using var s = OpenStore(coins: 1000);
        s.Click("Monkey");
        s.Click("PowerUps");
        s.Click("AntiGravity");
        s.Click("Characters");
        s.Click("Director");
        Assert.Equal("NotEnoughCoins", s.ViewName(GuiManager.ViewType.Popup));
        // Closes the popup first; the next back leaves the store, and the one in the main menu
        // brings up the question that is answered with Yes.
        s.Back();
        s.Seconds(0.4f);
        s.Back();
        s.Seconds(0.6f);
        Assert.Equal("MainMenu", s.CurrentName);
        s.Back();
        s.Seconds(0.4f);
        s.Click("Yes");
        Assert.True(Application.QuitRequested);
        // The request alone does not end the test's game loop, so the quit notice is sent by hand
        // before the save is examined.
        s.Game.Loop.NotifyQuit();

        // Drops what SaveSystem holds in memory, so the values below come from the stored save, as
        // on a new launch.
        SaveSystem.ResetClassState();
        SaveSystem.Load();
        var left = 1000 - PowerUpTuning.MonkeyPrice - PowerUpTuning.StepPrices[0];
        Assert.Equal(left, SaveSystem.Get("money", 0));
        Assert.True(SaveSystem.Get("Monkey_bouht", false));
        Assert.False(SaveSystem.Get("Director_bouht", false));
        Assert.Equal("Monkey", SaveSystem.Get(BodyController.CharacterNameKey, string.Empty));
        // The first purchase stores level 0, which the fallback of -1 could not imitate.
        Assert.Equal(0, SaveSystem.Get("AntiGravity", -1));
        // The fallback of 99 shows that -1 was really written for a power-up that was not bought.
        Assert.Equal(-1, SaveSystem.Get("MultiCoin", 99));
    }

    /// <summary>
    /// The coins are added before the store opens, so its buttons and coin label start from the
    /// given balance. The caller disposes the session.
    /// </summary>
    private static GameSession OpenStore(int coins)
    {
        var s = new GameSession();
        s.PastStartFade();
        s.Data.AddMoney(coins);
        s.Click("Store");
        s.Seconds(0.5f);
        Assert.Equal("Store", s.CurrentName);
        Assert.Equal("Store", s.ViewName(GuiManager.ViewType.Screen));
        return s;
    }

    /// <summary>
    /// The cast throws if another screen is current, for instance after the store has been left.
    /// </summary>
    private static UIViewStore StoreView(GameSession s) => (UIViewStore)s.View(GuiManager.ViewType.Screen)!;
}

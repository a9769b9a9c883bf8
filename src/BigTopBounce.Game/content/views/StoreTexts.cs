/*
 * Fills the localisation table with the store's wording in two languages: fixed captions from a
 * CSV block, and upgrade lines computed from PowerUpTuning. Load drives it all: it reads the CSV,
 * then Levels walks each power-up's tuning array and asks that power-up's formatter for one
 * sentence per language. The sentences are stored under the keys LevelKey builds, so whoever shows
 * them must build the key the same way, and only after Load has run.
 */
using System.Globalization;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Content.PowerUps;
using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The store's texts in English and Russian: captions, the characters' names and descriptions, and a line per power-up level written from the tuning, so the figures shown are the figures played.</summary>
internal static class StoreTexts
{
    /// <summary>
    /// The language names in the header row must match the ones Levels passes to Localization.Set.
    /// Descriptions that contain commas are quoted, otherwise each comma would start a new column.
    /// </summary>
    public const string Table = """
        KEY,English,Russian
        Characters,Performers,Артисты
        PowerUps,Power-ups,Бонусы
        Selected,On stage,На арене
        Choose,Choose,Выбрать
        BuyFor,Buy,Купить
        UpgradeFor,Upgrade,Улучшить
        Upgraded,Maxed out,Максимум
        FullUpgrade,Fully upgraded: the best it gets!,Полностью улучшено: лучше не бывает!
        ClownName,Pippo the Clown,Клоун Пиппо
        ClownDesc,"The heart of the ring. Big shoes, a red nose and no fear of falling: he has had plenty of practice.","Душа арены. Большие ботинки, красный нос и никакого страха падений: опыта у него хватает."
        MonkeyName,Coco the Monkey,Мартышка Коко
        MonkeyDesc,"Swung in from the trapeze act with her little red fez. Lands on hands as happily as on feet.","Перебралась к нам с трапеции вместе со своей красной феской. Приземляется на руки так же охотно, как на ноги."
        DirectorName,The Ringmaster,Директор цирка
        DirectorDesc,"Top hat, tailcoat and a moustache to twirl. He runs the show, and tonight he wants to star in it.","Цилиндр, фрак и усы, которые так и хочется подкрутить. Он ведёт шоу, а сегодня сам хочет стать его звездой."
        MultiCoinTitle,Multi-coin,Мультимонета
        SlowmotionTitle,Slow motion,Замедление
        AntiGravityTitle,Anti-gravity,Антигравитация
        """;

    private static bool s_loaded;

    /// <summary>The localisation key of the line for <paramref name="controllerName"/> at store state <paramref name="state"/> (0..4).</summary>
    public static string LevelKey(string controllerName, int state) => controllerName + "Level" + state.ToString(CultureInfo.InvariantCulture);

    public static void Load()
    {
        // The static flag stays true even if the localisation entries are gone, so one computed
        // key, MultiCoinLevel0, is probed as well; a miss loads everything again.
        if (s_loaded && Localization.Exists(LevelKey("MultiCoin", 0)))
        {
            return;
        }

        s_loaded = true;
        Localization.LoadCsv(Table);
        Levels("MultiCoin", PowerUpTuning.MultiCoin, MultiCoin);
        Levels("Slowmotion", PowerUpTuning.SlowMotion, (s, d, en) => Slowed(s, d, en));
        Levels("AntiGravity", PowerUpTuning.AntiGravity, (s, d, en) => Lighter(s, d, en));
    }

    private static void Levels(string name, IPowerUpController.UpgradeParam[] levels, Func<float, float, bool, string> line)
    {
        // The array index is the store state in the key: entry 2 of MultiCoin becomes
        // MultiCoinLevel2. Entry 0 gets no remark about more frequent boxes.
        for (var i = 0; i < levels.Length; i++)
        {
            var (s, d) = (levels[i].m_strength, levels[i].m_duration);
            var more = i > 0;
            Localization.Set("English", LevelKey(name, i), line(s, d, true) + (more ? ", boxes more often" : string.Empty));
            Localization.Set("Russian", LevelKey(name, i), line(s, d, false) + (more ? ", бонусы чаще" : string.Empty));
        }
    }

    private static string MultiCoin(float strength, float duration, bool english)
    {
        var times = MultiCoinPowerUpController.MultiplierFor(strength);
        var seconds = Seconds(duration, english);
        return english
            ? $"Every coin counts ×{times} for {seconds} s"
            : $"Каждая монета ×{times} на {seconds} с";
    }

    private static string Slowed(float strength, float duration, bool english)
    {
        // Strength scales the distance from normal speed down to the minimum time scale. With a
        // minimum of 0.4 and strength 0.5 this is 0.6 × 0.5 = 0.3, shown as 30%.
        var percent = Percent((1f - PowerUpTuning.SlowMotionMinTimeScale) * strength);
        var seconds = Seconds(duration, english);
        return english ? $"Time {percent}% slower for {seconds} s" : $"Время на {percent}% медленнее на {seconds} с";
    }

    private static string Lighter(float strength, float duration, bool english)
    {
        // Downward gravity has a negative Y, so negating it keeps the share positive. Strength is
        // clamped first, so 1.5 reads the same as 1.
        var percent = Percent(AntiGravitationPowerUpController.MaxLift * Math.Clamp(strength, 0f, 1f) / -Engine.Physics.DefaultGravity.Y);
        var seconds = Seconds(duration, english);
        return english ? $"Gravity {percent}% weaker for {seconds} s" : $"Притяжение слабее на {percent}% на {seconds} с";
    }

    /// <summary>
    /// MathF.Round takes exact halves to the even number, so 0.125 shows as 12, not 13.
    /// </summary>
    private static string Percent(float fraction) => MathF.Round(fraction * 100f).ToString(CultureInfo.InvariantCulture);

    // Each language's text writes its decimals the way that language does ("2.5 s", "2,5 с").
    private static string Seconds(float seconds, bool english) => seconds.ToString("0.#", UI.ScreenCulture.For(english ? "English" : "Russian"));
}

/*
 * Keeps the ad texts as one CSV table and merges them into the shared localisation. The builders
 * in AdScreens call Load before they create any label, and repeated calls cost only a key check.
 */
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The texts of the rewarded offer, the full-screen house ads and the banners, in English and Russian.</summary>
internal static class AdTexts
{
    /// <summary>
    /// The first row names the columns. Each row has exactly two commas, between key, English and
    /// Russian, and no text contains a comma of its own. Where {0} stands for the coin count, both
    /// languages need it.
    /// </summary>
    public const string Table = """
        KEY,English,Russian
        WatchVideo,Watch a video,Смотреть видео
        TakeSurvey,Take a survey,Пройти опрос
        DescCoins,free coins,бесплатных монет
        FreeCoins,Free coins soon,Скоро бесплатные монеты
        AdLabel,Ad,Реклама
        AdAction,See it in the Store,Смотреть в магазине
        AdActionDone,Noted!,Запомнили!
        AdWatchToEnd,Watch to the end to earn {0} coins,Досмотри до конца и получи {0} монет
        AdRewardEarned,Reward earned: {0} coins!,Награда получена: {0} монет!
        AdDirectorTitle,Meet the Director!,Встречайте Директора!
        AdDirectorText,The ringmaster himself takes the ring. Bounce in his top hat from the Store.,Сам директор цирка выходит на арену. Прыгай в его цилиндре — он ждёт в магазине.
        AdSlowTitle,Slow down time!,Замедли время!
        AdSlowText,Slow motion stretches every jump. Upgrade it and land what others miss.,Замедление растягивает каждый прыжок. Улучши его и приземляйся точнее всех.
        AdGravityTitle,Defy gravity!,Бросай вызов гравитации!
        AdGravityText,Anti-gravity floats you over the gaps. Longer flights with every upgrade.,Антигравитация переносит через пропасти. Каждое улучшение — полёт длиннее.
        AdCoinsTitle,Double your coins!,Удвой монеты!
        AdCoinsText,Multi-coin turns every coin into more. Fill your pockets faster.,Мультимонета превращает каждую монету в несколько. Карманы наполняются быстрее.
        BannerDirector,The Director awaits in the Store!,Директор ждёт в магазине!
        BannerSlow,Slow motion: land every jump!,Замедление: точные приземления!
        BannerCoins,More coins with Multi-coin!,Больше монет с мультимонетой!
        """;

    private static bool s_loaded;

    /// <summary>Adds the texts to the localisation table (once a process; the table may hold other texts too).</summary>
    public static void Load()
    {
        // The flag alone isn't enough: if the localisation table has been replaced since,
        // "WatchVideo" is missing and the texts are loaded again. That one key stands for the
        // whole table, so it must remain a row in it.
        if (s_loaded && Localization.Exists("WatchVideo"))
        {
            return;
        }

        s_loaded = true;
        Localization.LoadCsv(Table);
    }
}

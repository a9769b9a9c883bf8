/*
 * Holds interface texts as one CSV table and feeds them to the shared localisation table.
 * ScreenViews.Register calls Load before it registers the view templates, whose builders name
 * their texts by key, as QuitPopup does with QuitTitle. A flag and a probe key decide together
 * whether a call loads the table or returns at once.
 */
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The texts of the menu, in-game, game-over, pause, brief and popup screens, in English and Russian.</summary>
internal static class ScreenTexts
{
    /// <summary>
    /// A header row, then one row per key with its English and Russian text. A text with a comma of
    /// its own stands in double quotes, as BriefSteer does; unquoted, the part after the comma
    /// would count as the next column. The raw string drops the indentation of its closing quotes,
    /// so KEY starts its line.
    /// </summary>
    public const string Table = """
        KEY,English,Russian
        Title,Big Top Bounce,Большой прыжок
        Play,Play,Играть
        Options,Options,Настройки
        Store,Store,Магазин
        ToBest,m to best,м до рекорда
        MetresUnit,m,м
        NewBest,New best!,Новый рекорд!
        CrashHeadFirst,Head first!,Головой вперёд!
        CrashMissedSpring,Missed the spring!,Мимо пружины!
        CrashTooTilted,Too tilted!,Слишком накренился!
        HintLean,Lean toward the next spring,Наклонись к следующей пружине
        HintStraighten,Straighten up!,Выпрямись!
        GameOver,Show's over!,Конец шоу!
        Coins,Coins,Монеты
        Distance,Distance,Дистанция
        Best,Best,Рекорд
        Again,Again,Ещё раз
        Menu,Menu,Меню
        WatchBest,Watch best run,Лучший забег
        WatchingBest,Replay of your best run  ·  Esc to leave,Повтор лучшего забега  ·  Esc — выйти
        Paused,Paused,Пауза
        Resume,Resume,Дальше
        Restart,Restart,Заново
        HowToPlay,How to play,Как играть
        BriefSteer,"Spin with the [D0680A]arrow keys[-] or [D0680A]A / D[-]: tap to lean, hold to spin faster. The gamepad [D0680A]stick[-] works too.","Вращайся [D0680A]стрелками[-] или [D0680A]A / D[-]: нажми, чтобы наклониться, держи, чтобы крутиться быстрее. [D0680A]Стик[-] геймпада тоже подойдёт."
        BriefLand,"Land on a spring with your [3BAA4A]feet[-] or [3BAA4A]hands[-] to bounce on. Anything else and you tumble!","Приземляйся на пружину [3BAA4A]ногами[-] или [3BAA4A]руками[-], чтобы прыгать дальше. Иначе упадёшь!"
        BriefCoins,"Grab the [D0680A]coins[-] on the way and fly as far as you can. Beat your best!","Собирай [D0680A]монеты[-] по пути и улетай как можно дальше. Побей свой рекорд!"
        Or,or,или
        Feet,Feet,Ноги
        Hands,Hands,Руки
        Head,Head,Голова
        Next,Next,Далее
        Go,Let's go!,Вперёд!
        QuitTitle,Leave the show?,Покинуть шоу?
        Yes,Yes,Да
        No,No,Нет
        NotEnoughCoins,Not enough coins,Не хватает монет
        NotEnoughCoinsText,Collect more in the ring and come back!,Собери ещё на арене и возвращайся!
        Ok,OK,ОК
        """;

    private static bool s_loaded;

    /// <summary>Adds the texts to the localisation table (once a process; the table may hold other texts too).</summary>
    public static void Load()
    {
        // The flag alone does not settle it: when the localisation table has lost these texts
        // since the last load, the probe fails and they are loaded again. HowToPlay must stay a
        // key of this table for the probe to work.
        if (s_loaded && Localization.Exists("HowToPlay"))
        {
            return;
        }

        s_loaded = true;
        Localization.LoadCsv(Table);
    }
}

/*
 * Holds a second CSV table of interface texts, kept apart from ScreenTexts but loaded into the
 * same localisation table. ScreenViews.Register calls Load right after ScreenTexts.Load and before
 * it registers the view templates. StateButtons takes the captions Rate and Share and the toast
 * title AchievementUnlocked from here.
 */
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The texts of the options, the game service (sign-in, achievements, leaderboard, cloud saves) and the small services, in English and Russian.</summary>
internal static class ServiceTexts
{
    /// <summary>
    /// Three columns per row: key, English, Russian. No text here holds a comma, so no row needs
    /// quotes; "30 000" is written with a space for that reason too, as "30,000" would have to be
    /// quoted. LanguageEnglish and LanguageRussian read the same in both columns, so a player finds
    /// a language under its own name. Both tables share one set of keys, so a new key must not
    /// repeat one of ScreenTexts.
    /// </summary>
    public const string Table = """
        KEY,English,Russian
        TabGame,Game,Игра
        TabDesktop,Screen & controls,Экран и управление
        Sensitivity,Steering sensitivity,Чувствительность
        Trajectory,Jump path,Траектория
        MusicVolume,Music,Музыка
        SfxVolume,Sound effects,Звуки
        Recording,Record video,Запись видео
        BigTopArcade,Big Top Arcade,Big Top Arcade
        GameService,Game service,Игровой сервис
        CloudSaves,Cloud saves,Облачные сохранения
        Achievements,Achievements,Достижения
        Leaderboard,Leaderboard,Рекорды
        FullScreen,Fullscreen (F11),Полный экран (F11)
        Language,Language,Язык
        LanguageAuto,Automatic,Авто
        LanguageEnglish,English,English
        LanguageRussian,Русский,Русский
        Steering,Steer with,Управление
        SteeringKeys,Keys,Клавиши
        SteeringGamepad,Gamepad,Геймпад
        SteeringMouse,Mouse,Мышь
        CloudFolder,Cloud saves folder,Папка облачных сохранений
        Back,Back,Назад
        Close,Close,Закрыть
        SignInTitle,Sign in to Big Top Arcade,Вход в Big Top Arcade
        SignInHint,Type your name and press Enter,Введите имя и нажмите Enter
        SignIn,Sign in,Войти
        Cancel,Cancel,Отмена
        LeaderboardEmpty,No runs yet: go and set the first record!,Забегов пока нет: установи первый рекорд!
        SavedGames,Saved games,Сохранённые игры
        SavedGamesEmpty,No saved games yet,Сохранений пока нет
        NewSave,New save,Новое сохранение
        savingGame,Saving the game…,Сохраняем игру…
        loadingGame,Loading the game…,Загружаем игру…
        savingFailed,The game could not be saved.,Не удалось сохранить игру.
        loadingFailed,The game could not be loaded.,Не удалось загрузить игру.
        TotalCoins,Total coins,Всего монет
        AchievementUnlocked,Achievement unlocked!,Достижение получено!
        achievement_jump_master_1,Jump Master I,Мастер прыжка I
        achievement_jump_master_1_desc,Fly 100 m in one run,Пролети 100 м за забег
        achievement_jump_master_2,Jump Master II,Мастер прыжка II
        achievement_jump_master_2_desc,Fly 200 m in one run,Пролети 200 м за забег
        achievement_jump_master_3,Jump Master III,Мастер прыжка III
        achievement_jump_master_3_desc,Fly 300 m in one run,Пролети 300 м за забег
        achievement_bones_breaker,Bones Breaker,Костолом
        achievement_bones_breaker_desc,Take 100 tumbles,Упади 100 раз
        achievement_banker,Banker,Банкир
        achievement_banker_desc,Collect 30 000 coins in the ring,Собери на арене 30 000 монет
        Rate,Rate,Оценить
        Share,Share,Поделиться
        PromotionTitle,Something new under the big top!,Новинка под куполом цирка!
        """;

    private static bool s_loaded;

    /// <summary>
    /// Adds the table on the first call and again whenever its texts have gone from the
    /// localisation table; other calls change nothing.
    /// </summary>
    public static void Load()
    {
        // SignInTitle stands for the whole table here. It has to be a key that only this table
        // brings, because finding it skips the load.
        if (s_loaded && Localization.Exists("SignInTitle"))
        {
            return;
        }

        s_loaded = true;
        Localization.LoadCsv(Table);
    }
}

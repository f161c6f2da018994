using System.Globalization;

namespace Tarvani.Game.data;

/// <summary>Every key the game keeps in the preference store, with how it is stored and its default when absent.</summary>
public static class PrefKeys
{
    /// <summary>Text: the main-menu mode.</summary>
    public const string activeMode = "activeMode";

    /// <summary>Default of <see cref="activeMode"/>.</summary>
    public const string activeModeDefault = GameModes.menu_training;

    /// <summary>Text: the free-mode sub-mode.</summary>
    public const string freeGameMode = "freeGameMode";

    /// <summary>Default of <see cref="freeGameMode"/>.</summary>
    public const string freeGameModeDefault = GameModes.menu_skillshot;

    /// <summary>Protected text (stamina key): stamina points; absent means the protected initial stamina.</summary>
    public const string stamina = "stamina";

    /// <summary>Protected text (coin key): goalkeeper coins; absent means the protected initial coins.</summary>
    public const string GKCoin = "GKCoin";

    /// <summary>Int, default 0: lifetime kicks.</summary>
    public const string totalKick = "totalKick";

    /// <summary>Protected text (totals key): lifetime golden-goal total; absent means the protected starting total.</summary>
    public const string totalGoldenGoal = "totalGoldenGoal";

    /// <summary>Protected text (totals key): lifetime bull's eyes; absent means the protected starting total.</summary>
    public const string totalBullseye = "totalBullseye";

    /// <summary>Protected text (totals key): highest challenge stage passed; absent means the protected starting total.</summary>
    public const string maxStageClear = "maxStageClear";

    /// <summary>Float with two decimals, default 0: golden-goal ratio.</summary>
    public const string goldenGoalRatio = "goldenGoalRatio";

    /// <summary>Int, default 0: reached skill level.</summary>
    public const string levelNum = "levelNum";

    /// <summary>Int, default 0: chosen skill level.</summary>
    public const string playLevel = "playLevel";

    /// <summary>Float, default 1: music volume.</summary>
    public const string bgMusicVolume = "bgMusicVolume";

    /// <summary>Float, default 1: effects volume.</summary>
    public const string soundEffectVolume = "soundEffectVolume";

    /// <summary>Int, default 1: 0 once the tutorial was seen.</summary>
    public const string firstHelp = "firstHelp";

    /// <summary>Int, default 0: arena games started.</summary>
    public const string arenaPlayNum = "arenaPlayNum";

    /// <summary>Int, default 0: 1 once the rate dialog was answered.</summary>
    public const string rateState = "rateState";

    /// <summary>Protected text (share-time key), default "": time of the last rewarded share on Facebook.</summary>
    public const string facebookShareTime = "facebookShareTime";

    /// <summary>Protected text (share-time key), default "": time of the last rewarded share on Twitter.</summary>
    public const string twitterShareTime = "twitterShareTime";

    /// <summary>JSON text (shop key, plain in effect): the football shop list; absent means built from the catalogue.</summary>
    public const string localShopItem_ball = "localShopItem_ball";

    /// <summary>JSON text (shop key, plain in effect): the equipment record; absent means the default ball.</summary>
    public const string local_equipInfo = "local_equipInfo";

    /// <summary>Int, default 0: best score of a mode at a chosen level; the challenge has one best score for all levels.</summary>
    public static string levelBestScore(string mode, int playLevel) =>
        mode == GameModes.menu_challenge ? "levelBestScore_menu_challenge" : "levelBestScore_" + mode + "_" + playLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Text, default "": tutorial tip 0 … 4.</summary>
    public static string help(int index) => "help-" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The share-time key of a platform ("facebook", "twitter").</summary>
    public static string shareTime(string platform) => platform + "ShareTime";
}

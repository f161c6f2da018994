using System.Globalization;

namespace Tarvani.Game.data;

/// <summary>What a round asks of the profile: the stage's keeper and the best score per mode.</summary>
public static partial class dataController
{
    /// <summary>The current challenge stage has a keeper.</summary>
    public static bool AddGK;

    /// <summary>Reads the best score of the current mode and level.</summary>
    public static void getLevelBestScore() =>
        levelBestScore = store.GetInt(PrefKeys.levelBestScore(CornerKick.gameMode, playLevel), 0);

    /// <summary>Stores the running score when it beats the best of the current mode and level.</summary>
    public static void saveLevelBestScore()
    {
        if (levelBestScore < CornerKick.kickScore)
        {
            setPlayerData("int", PrefKeys.levelBestScore(CornerKick.gameMode, playLevel), CornerKick.kickScore.ToString(CultureInfo.InvariantCulture));
            levelBestScore = CornerKick.kickScore;
        }
    }

    /// <summary>Puts the per-game statics back to their launch values; the profile reloads by itself for a new runtime.</summary>
    internal static void resetGameStatics()
    {
        AddGK = false;
        isUpgradeLevel = false;
        challengeLevel = 1;
        limitTime = 0f;
        challengeObstacle.Clear();
        challengeBull.Clear();
        resetLevelStatics();
    }
}

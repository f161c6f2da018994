using KickUtils;
using Tarvani.Engine;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game.data;

/// <summary>The challenge's level data: the stages, the current one's pass conditions, stage switching and the highest stage passed.</summary>
public static partial class dataController
{
    /// <summary>Where the level data lives among the packaged texts.</summary>
    public const string levelDataPath = "level/level_data";

    /// <summary>Title of the dialog shown when the level data cannot be used.</summary>
    public const string levelDataFailedTitle = "Failed to load level data!";

    /// <summary>Message of that dialog.</summary>
    public const string levelDataFailedMessage = "An error orccured while loading level data file!";

    /// <summary>The stage a challenge game starts at: 1, unless the command line asks for another.</summary>
    public static int firstStage = 1;

    /// <summary>The stages by member name ("level_1" …); none until loaded, or when the data could not be used.</summary>
    public static Dictionary<string, LevelStage>? levelData;

    /// <summary>The current stage.</summary>
    public static LevelStage? challengeLevelData;

    /// <summary>Golden goals the stage needs (0: no such condition).</summary>
    public static int perfectGoalNum;

    /// <summary>Read from the stage and kept; nothing plays on it.</summary>
    public static bool needPerfectGoalCombo;

    /// <summary>The target area on the goal plane: (x, y) its top-left corner, width toward +x, height downward; zero for none.</summary>
    public static Rect GoalInRect;

    /// <summary>Goals into the target area the stage needs.</summary>
    public static int goalInZoneNum;

    /// <summary>Read from the stage and kept; nothing plays on it.</summary>
    public static int areaComboNum;

    /// <summary>Hits the stage needs with shots that passed over a defender.</summary>
    public static int shotOverWallNum;

    /// <summary>Targets the stage needs hit.</summary>
    public static int targetBullNum;

    /// <summary>Read from the stage and kept; nothing plays on it.</summary>
    public static int targetBullRing;

    /// <summary>Bull's eyes the stage needs.</summary>
    public static int bullseyeNum;

    /// <summary>Number of stages in the level data; 0 when it is not loaded.</summary>
    public static int stageCount => levelData?.Count ?? 0;

    /// <summary>The level data was asked for and could not be used: the challenge cannot be played.</summary>
    public static bool levelDataFailed { get; private set; }

    /// <summary>In the challenge only: reads and checks the level data, then loads the current stage; a file that cannot be used shows the failure dialog.</summary>
    public static void loadLevelData()
    {
        if (CornerKick.gameMode != GameModes.menu_challenge)
        {
            return;
        }

        var json = Utils.loadJsonFromFile(levelDataPath);
        var error = string.Empty;
        var stages = json.Length == 0 ? null : LevelData.Parse(json, out error);
        if (stages == null)
        {
            if (json.Length > 0)
            {
                Runtime.Current?.Log.Warn("level: " + levelDataPath + " cannot be used: " + error);
            }

            levelData = null;
            challengeLevelData = null;
            levelDataFailed = true;
            Utils.showSysDialog(levelDataFailedTitle, levelDataFailedMessage);
            return;
        }

        levelData = stages;
        levelDataFailed = false;
        challengeLevel = Math.Clamp(Math.Max(challengeLevel, firstStage), 1, stages.Count);
        loadChallengeLevelData();
    }

    /// <summary>Copies stage <see cref="challengeLevel"/> into the stage fields.</summary>
    public static void loadChallengeLevelData()
    {
        if (levelData == null || !levelData.TryGetValue(LevelData.stageKey(challengeLevel), out var stage))
        {
            return;
        }

        challengeLevelData = stage;
        AddGK = stage.AddGK;
        perfectGoalNum = stage.perfectGoalNum;
        needPerfectGoalCombo = stage.needGoalCombo;
        GoalInRect = stage.goalInRect;
        goalInZoneNum = stage.goalInZoneNum;
        areaComboNum = stage.areaGoalComboNum;
        shotOverWallNum = stage.shotOverWallNum;
        targetBullNum = stage.targetBullNum;
        targetBullRing = stage.targetBullRing;
        bullseyeNum = stage.bullseyeNum;
        limitTime = stage.limitTime;
    }

    /// <summary>Goes to stage <paramref name="stageNum"/> (capped at the last), or with 0 to the next one (after the last comes the first); then shows its panel.</summary>
    public static void switchChallengeStage(int stageNum)
    {
        var count = stageCount;
        if (count == 0)
        {
            return;
        }

        if (stageNum != 0)
        {
            challengeLevel = Math.Clamp(stageNum, 1, count);
        }
        else
        {
            challengeLevel = challengeLevel + 1 > count ? 1 : challengeLevel + 1;
        }

        loadChallengeLevelData();
        DynamicBind.refreshChallengeInfoUI();
        DynamicBind.showStagePanel();
    }

    /// <summary>Records the current stage as the highest passed when it is higher.</summary>
    public static void countMaxStageClear()
    {
        if (getMaxStageClear() < challengeLevel)
        {
            maxStageClear = encryptNum(challengeLevel, totalsKey);
        }
    }

    /// <summary>The highest stage passed.</summary>
    public static int getMaxStageClear() => readNum(maxStageClear, totalsKey, startingTotalNum);

    /// <summary>The speed of a moving obstacle at the chosen level: <paramref name="maxMoveSpeed"/> / 9 × <see cref="playLevel"/>.</summary>
    public static float getObstacleMoveSpeedLevel(float maxMoveSpeed) => maxMoveSpeed / 9f * playLevel;

    private static void resetLevelStatics()
    {
        levelData = null;
        challengeLevelData = null;
        levelDataFailed = false;
        perfectGoalNum = 0;
        needPerfectGoalCombo = false;
        GoalInRect = default;
        goalInZoneNum = 0;
        areaComboNum = 0;
        shotOverWallNum = 0;
        targetBullNum = 0;
        targetBullRing = 0;
        bullseyeNum = 0;
    }
}

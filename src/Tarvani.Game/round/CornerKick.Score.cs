using System.Numerics;
using KickUtils;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;
using Tarvani.Game.ui;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>Scoring, lives and the statistics of one game.</summary>
public sealed partial class CornerKick
{
    /// <summary>Lives a game starts with; the title bar has one socket per life.</summary>
    public const int maxLives = dataController.initialLifeNum;

    /// <summary>The running score of the game.</summary>
    public static int kickScore;

    /// <summary>Bonus collected during the current kick by passing over defenders.</summary>
    public static int extraScore;

    /// <summary>Bonus seconds collected during the current kick.</summary>
    public static float extraTime;

    /// <summary>Kicks the player took in this game.</summary>
    public static int kickNum;

    /// <summary>Kicks lost in this game.</summary>
    public int lostNum;

    // A game-over message that waited behind another one has had its whistle already.
    private bool whistledEarly;

    /// <summary>Goals that were not golden goals.</summary>
    public int goalNum;

    /// <summary>Golden goals that counted toward the skill level.</summary>
    public int godenGoalNum;

    /// <summary>Goals into the challenge's target area.</summary>
    public int goalInZoneNum;

    /// <summary>The ball passed over a defender in this kick.</summary>
    public bool shotOverWall;

    /// <summary>Kicks that passed over the wall.</summary>
    public int shotOverWallNum;

    /// <summary>Target statistics of the game.</summary>
    public BullStatistic BullScore = new();

    /// <summary>Maximum lives, protected.</summary>
    public string maxLifeNum = dataController.protectedInitialLives;

    /// <summary>Current lives, protected.</summary>
    public string curLifeNum = dataController.protectedInitialLives;

    /// <summary>Target statistics of one game.</summary>
    public sealed class BullStatistic
    {
        /// <summary>Targets hit.</summary>
        public int targetingNum;

        /// <summary>Bull's eyes.</summary>
        public int bullsEyeNum;

        /// <summary>Cleared with the others; the panel computes misses itself.</summary>
        public int missNum;

        /// <summary>How long the game lasted when it ended, in seconds.</summary>
        public float remainTime;
    }

    /// <summary>Scores a goal (shooting modes) or a keeper win (keeper modes); a zero position only refreshes the score text.</summary>
    public void statisticScore(Vector3 goalInPos)
    {
        if (goalInPos != Vector3.Zero)
        {
            if (isShootingMode || (gameMode == GameModes.menu_arena && isPlayerShootingInArena))
            {
                scoreShot(goalInPos);
            }
            else if (isKeeperMode)
            {
                scoreSave(goalInPos);
            }
        }

        writeScoreText();
    }

    /// <summary>Inside the golden zone: tight inside a post, or into a top corner (the ball's right edge decides the sides).</summary>
    public static bool isGoldenZone(Vector3 goalInPos, Vector3 size)
    {
        var right = goalInPos.X + size.X / 2f;
        var top = goalInPos.Y + size.Y / 2f;
        var atLeftPost = right >= -3.72f && right <= -3.05f;
        var atRightPost = right >= 3.05f && right <= 3.72f;
        var underBar = top >= 1.95f && top <= 2.44f;
        var inCorner = (right >= -3.72f && right <= -2.8f) || (right >= 2.8f && right <= 3.72f);
        return atLeftPost || atRightPost || (underBar && inCorner);
    }

    /// <summary>Changes the lives by <paramref name="lifeNum"/> (negative to lose), kept within 0 … maximum; the icons follow.</summary>
    public void setPlayerLife(int lifeNum)
    {
        if (gameMode == GameModes.menu_arena)
        {
            return;
        }

        var c = getLifeNum(curLifeNum);
        var m = getLifeNum(maxLifeNum);
        var n = Math.Clamp(c + lifeNum, 0, m);
        curLifeNum = dataController.encryptLifeNum(n);
        refreshLifeIcons();
    }

    /// <summary>Shows one result message over the game; while another is on screen it waits its turn.</summary>
    public void displayGameInformation(string infoName)
    {
        if (GameInformation == null)
        {
            runtime.Log.Warn("round: no message panel for \"" + infoName + "\"");
            return;
        }

        var info = GameInformation.FindChild(infoName, includeInactive: true);
        if (info == null)
        {
            runtime.Log.Warn("round: no message \"" + infoName + "\"");
            return;
        }

        if (!GameInformation.activeSelf)
        {
            // Whatever a hidden panel still holds was read already.
            hideMessages();
        }
        else if (otherMessageShowing(info))
        {
            SlerpAnimation.nextAnimation = infoName;
            if (infoName == "GameOver" || infoName == "ArenaOver")
            {
                // The whistle goes when the game ends, even if its message has to wait its turn.
                SlerpAnimation.isGameOver = true;
                playUISound("audio/whistling");
                whistledEarly = true;
            }

            return;
        }

        if (infoName == "GameOver" || infoName == "ArenaOver")
        {
            SlerpAnimation.isGameOver = true;
            if (!whistledEarly)
            {
                playUISound("audio/whistling");
            }

            whistledEarly = false;
        }

        GameInformation.SetActive(true);
        if (infoName == "stageTxt")
        {
            HudText.Set(info, Localize.format("/stageTxt/Text", "stage", "STAGE {0}", dataController.challengeLevel));
        }

        // A message shown again slides in anew.
        info.SetActive(false);
        info.SetActive(true);
    }

    /// <summary>Fills the statistics panel of a pause or game-over dialog.</summary>
    public void statisticGameData(SceneObject? DialogInstance)
    {
        if (DialogInstance == null || string.IsNullOrEmpty(gameMode))
        {
            return;
        }

        if (isShootingMode)
        {
            setPanelCount(DialogInstance, "statisticsPanel/KickNum", kickNum);
            setPanelCount(DialogInstance, "statisticsPanel/GoalNum", goalNum);
            setPanelCount(DialogInstance, "statisticsPanel/LostNum", lostNum);
            setPanelCount(DialogInstance, "statisticsPanel/GodenGoalNum", godenGoalNum);
        }
        else
        {
            setPanelCount(DialogInstance, "statisticsPanel/TargetingNum", BullScore.targetingNum);
            setPanelCount(DialogInstance, "statisticsPanel/BullsEyeNum", BullScore.bullsEyeNum);
            setPanelCount(DialogInstance, "statisticsPanel/MissNum", kickNum - BullScore.targetingNum);
            if (gameMode == GameModes.menu_time_attack)
            {
                HudText.Set(DialogInstance.FindChild("statisticsPanel/TimeNum", includeInactive: true), Utils.secondToMinute(BullScore.remainTime));
            }
        }

        setPanelCount(DialogInstance, "statisticsPanel/BestScoreNum", dataController.levelBestScore);
    }

    /// <summary>Clears the game's counters; a passed challenge stage keeps its score.</summary>
    public void resetAllGameScore(bool isChallengeRestart)
    {
        if (gameMode == GameModes.menu_challenge)
        {
            dataController.saveLevelBestScore();
        }

        timerStart = false;
        timerStartTime = 0f;
        winTimeSecond = 0f;
        if (!isChallengeRestart)
        {
            kickScore = 0;
        }

        shotOverWallNum = 0;
        goalInZoneNum = 0;
        kickNum = 0;
        goalNum = 0;
        lostNum = 0;
        godenGoalNum = 0;
        if (timeText != null)
        {
            HudText.Set(timeText, Utils.secondToMinute(maxGameTime));
        }

        if (gameMode != GameModes.menu_arena)
        {
            writeScoreText();
        }

        initailBullScore();
    }

    /// <summary>Clears the target statistics.</summary>
    public void initailBullScore()
    {
        BullScore.targetingNum = 0;
        BullScore.bullsEyeNum = 0;
        BullScore.missNum = 0;
        BullScore.remainTime = 0f;
    }

    /// <summary>Lives left.</summary>
    public int getLifeNum() => dataController.getLifeNum(curLifeNum);

    private void scoreShot(Vector3 goalInPos)
    {
        var touched = isTouchedByGK;
        var baseScore = 0;
        if (!touched && isGoldenZone(goalInPos, ballSize))
        {
            playUISound("audio/applause");
            setPlayerLife(1);
            if (dataController.levelNum <= dataController.playLevel)
            {
                godenGoalNum++;
                dataController.setTotalGoldenGoal(1);
            }

            displayGameInformation("PerfectGoal");
            baseScore = 200;
        }
        else
        {
            goalNum++;
            displayGameInformation("NiceShot");
        }

        SlerpAnimation.usedTag = true;

        var distanceBonus = 2 * (int)Vector3.Distance(shootFromPosition, new Vector3(0f, 0f, Field.GoalLineZ));
        var curled = shootParam.angularAngle > 0f;
        var curlBonus = curled ? (touched ? 100 : 200) : (touched ? 50 : 100);
        var bonus = touched ? extraScore / 2 : extraScore;
        var points = baseScore + distanceBonus + curlBonus + bonus;
        kickScore += points;
        Utils.display3DScoreText(goalInPos, points);
    }

    private void scoreSave(Vector3 crossing)
    {
        var h = ballSize / 2f;
        var insideFrame = crossing.X - h.X >= -3.72f && crossing.X + h.X <= 3.72f && crossing.Y + h.Y <= 2.45f;
        int points;
        if (insideFrame)
        {
            displayGameInformation("SavedTheShot");
            points = 0;
            if (isTouchedByGK)
            {
                var d = MathF.Abs(GKDefensePos.X - crossing.X);
                points = d <= 1.5f ? 200 : d <= 2.5f ? 400 : 800;
            }
        }
        else
        {
            displayGameInformation("KickOut");
            points = 200;
        }

        SlerpAnimation.usedTag = true;
        kickScore += points;
    }

    private void refreshLifeIcons()
    {
        var n = getLifeNum(curLifeNum);
        for (var i = 0; i < lifeIcon.Count; i++)
        {
            var icon = lifeIcon[i];
            var socket = icon.transform.parent?.sceneObject;
            if (socket == null)
            {
                icon.SetActive(i < n);
                continue;
            }

            // A life won or lost fades rather than pops; the first look takes the icons as they stand.
            var fade = socket.GetComponent<LifeIconFade>();
            if (fade == null)
            {
                fade = socket.AddComponent<LifeIconFade>();
                fade.Attach(icon);
            }

            fade.Show(i < n);
        }
    }

    private void hideMessages()
    {
        var children = GameInformation!.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].sceneObject.SetActive(false);
        }
    }

    private bool otherMessageShowing(SceneObject info)
    {
        var children = GameInformation!.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].sceneObject;
            if (c != info && c.activeSelf)
            {
                return true;
            }
        }

        return false;
    }

    private void writeScoreText()
    {
        if (scoreText != null)
        {
            HudText.SetNumber(scoreText, kickScore);
        }
    }

    private void setPanelCount(SceneObject dialog, string path, int value)
    {
        var target = dialog.FindChild(path, includeInactive: true);
        if (target == null)
        {
            runtime.Log.Warn("round: the dialog has no \"" + path + "\"");
            return;
        }

        Span<char> count = stackalloc char[13];
        "x ".CopyTo(count);
        value.TryFormat(count[2..], out var digits, default, System.Globalization.CultureInfo.InvariantCulture);
        HudText.Set(target, count[..(2 + digits)]);
    }

    private void playUISound(string clipPath)
    {
        if (UIAudio == null)
        {
            return;
        }

        var clip = runtime.Resources.Load<AudioClip>(clipPath);
        if (clip != null)
        {
            UIAudio.PlayOneShot(clip);
        }
    }
}

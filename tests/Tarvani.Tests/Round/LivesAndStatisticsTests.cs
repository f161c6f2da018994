/*
 * Drives the corner-kick game in a freshly loaded scene to check how lives are counted, shown and
 * spent, and what fills the pause dialog's statistics panel. Each test builds its own RoundScene,
 * changes state through the kick component or CornerKick's static fields, lets simulated time run
 * where a fade or reset needs it, and reads the result back. Because fields such as kickNum,
 * kickScore and gameMode are static, they are set after the scene has loaded. Two helpers at the
 * end build a small dialog and read its texts.
 */
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Round;

public sealed class LivesAndStatisticsTests
{
    [Fact]
    public void LifeIconsShowExactlyTheLivesLeft()
    {
        using var r = new RoundScene();
        Assert.Equal(CornerKick.maxLives, r.VisibleLives());

        (int Change, int Left)[] steps = [(-1, 4), (-2, 2), (1, 3), (9, 5), (1, 5), (-5, 0), (-1, 0), (2, 2)];
        // The count is kept between 0 and 5: 5 - 1 = 4, 4 - 2 = 2, 2 + 1 = 3, 3 + 9 stops at 5, 5
        // + 1 stays 5, 5 - 5 = 0, 0 - 1 stays 0, 0 + 2 = 2.
        foreach (var (change, left) in steps)
        {
            r.Kick.setPlayerLife(change);
            Assert.Equal(left, r.Kick.getLifeNum());
            // A lost icon stays active while it fades, so the icons match the count only once the
            // whole fade has run.
            r.World.Seconds(LifeIconFade.Duration + 0.05f);
            Assert.Equal(left, r.VisibleLives());
            for (var i = 1; i <= CornerKick.maxLives; i++)
            {
                // Always the first icons, never a gap.
                Assert.Equal(i <= left, r.Scene.Find("Canvas/titleBar/lifeSocket" + i + "/life") != null);
            }
        }

        // With true as its first argument, Reset refills the lives, here from the two left by the
        // last step.
        r.Kick.Reset(true, false, false);
        r.World.Seconds(LifeIconFade.Duration + 0.05f);
        Assert.Equal(CornerKick.maxLives, r.VisibleLives());
    }

    [Fact]
    public void ALostLifeFadesOutAndAWonLifeFadesIn()
    {
        using var r = new RoundScene();
        // The highest-numbered icon is the first to go and the last to come back. It is held here
        // because a plain Find no longer returns it once it is hidden.
        var last = r.Scene.Find("Canvas/titleBar/lifeSocket" + CornerKick.maxLives + "/life")!;
        r.Kick.setPlayerLife(-1);
        r.World.Seconds(LifeIconFade.Duration * 0.5f);
        Assert.True(last.activeSelf);
        // Half the fade should leave alpha near 0.5; the wide range keeps the check independent of
        // the frame step.
        Assert.InRange(last.GetComponent<CanvasGroup>()!.alpha, 0.2f, 0.8f);
        r.World.Seconds(LifeIconFade.Duration);
        Assert.False(last.activeSelf);

        // Won back: it shows at once, from clear to full.
        r.Kick.setPlayerLife(1);
        Assert.True(last.activeSelf);
        // Read before any frame runs, so the gain itself must set alpha to 0; otherwise the icon
        // would flash at its old value.
        Assert.Equal(0f, last.GetComponent<CanvasGroup>()!.alpha);
        r.World.Seconds(LifeIconFade.Duration * 0.5f);
        Assert.InRange(last.GetComponent<CanvasGroup>()!.alpha, 0.2f, 0.8f);
        r.World.Seconds(LifeIconFade.Duration);
        Assert.Equal(1f, last.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void ALostKickCostsALifeAndTheLastOneEndsTheGame()
    {
        using var r = new RoundScene();
        r.Kick.getLost();
        Assert.Equal(CornerKick.maxLives - 1, r.Kick.getLifeNum());
        Assert.Equal(1, r.Kick.lostNum);
        Assert.False(CornerKick.pauseGame);
        // Just past the two-second wait after an outcome, so the next round is ready and the state
        // is back at 0.
        r.World.Seconds(2.1f);
        Assert.Equal(0, r.Kick.ballStateCode);

        // Five gone at once with five left: every icon hides, the game goes on until the next loss.
        r.Kick.setPlayerLife(5);
        // The gain before this was capped, 4 + 5 giving 5, so the count lands exactly on 0.
        // Reaching 0 through setPlayerLife does not end the game; the next getLost does.
        r.Kick.setPlayerLife(-5);
        r.World.Seconds(LifeIconFade.Duration + 0.05f);
        Assert.Equal(0, r.VisibleLives());
        Assert.False(CornerKick.pauseGame);

        r.World.Seconds(1f);
        // Moving the start back 30 s and adding 4 s of won time makes the end of the game store 30
        // + 4 = 34 in remainTime.
        r.Kick.timerStartTime = r.World.Runtime.Time.time - 30f;
        r.Kick.winTimeSecond = 4f;
        r.Kick.getLost();
        Assert.True(CornerKick.pauseGame);
        Assert.True(SlerpAnimation.isGameOver);
        Assert.True(r.Message("GameOver").activeInHierarchy);
        Assert.Equal(34f, r.Kick.BullScore.remainTime, 2);

        // The paused game keeps its lost ball: no next round, only the game-over dialog.
        r.World.Seconds(5f);
        // Five seconds is well past the normal two-second reset, so a state still at -1 shows that
        // the pause holds it back.
        Assert.Equal(-1, r.Kick.ballStateCode);
        Assert.NotNull(r.World.Scene.Find("pauseDialog/restartBtn"));
    }

    [Fact]
    public void LivesAreKeptProtected()
    {
        using var r = new RoundScene();
        r.Kick.setPlayerLife(-2);
        // With 5 - 2 = 3 lives, the stored string must not show the digit 3, while dataController
        // still decodes it to 3.
        Assert.DoesNotContain("3", r.Kick.curLifeNum, StringComparison.Ordinal);
        Assert.Equal(3, Tarvani.Game.data.dataController.getLifeNum(r.Kick.curLifeNum));
    }

    [Fact]
    public void ArenaLivesDoNotChange()
    {
        using var r = new RoundScene(mode: "menu_arena");
        // The stored string is compared instead of the decoded number, so any change to the field
        // itself would show.
        var before = r.Kick.curLifeNum;
        r.Kick.setPlayerLife(-3);
        Assert.Equal(before, r.Kick.curLifeNum);
    }

    [Fact]
    public void StatisticsPanelOfTheShootingModes()
    {
        using var r = new RoundScene();
        CornerKick.kickNum = 12;
        r.Kick.goalNum = 5;
        r.Kick.lostNum = 4;
        r.Kick.godenGoalNum = 3;
        Tarvani.Game.data.dataController.levelBestScore = 2750;
        // TargetingNum gets a text although the shooting modes do not fill it; it must stay empty.
        var dialog = Dialog(r.Scene, "KickNum", "GoalNum", "LostNum", "GodenGoalNum", "BestScoreNum", "TargetingNum");
        r.Kick.statisticGameData(dialog);
        Assert.Equal("x 12", Panel(dialog, "KickNum"));
        Assert.Equal("x 5", Panel(dialog, "GoalNum"));
        Assert.Equal("x 4", Panel(dialog, "LostNum"));
        Assert.Equal("x 3", Panel(dialog, "GodenGoalNum"));
        Assert.Equal("x 2750", Panel(dialog, "BestScoreNum"));
        Assert.Equal(string.Empty, Panel(dialog, "TargetingNum"));
    }

    /// <summary>
    /// 95.7 s reads 01:35: one minute and 35 seconds, with the fraction dropped, not rounded up.
    /// The bull style leaves the time empty.
    /// </summary>
    [Theory]
    [InlineData("menu_bull_style", "")]
    [InlineData("menu_time_attack", "01:35")]
    public void StatisticsPanelOfTheTargetModes(string mode, string time)
    {
        using var r = new RoundScene(mode: mode);
        CornerKick.kickNum = 9;
        r.Kick.BullScore.targetingNum = 6;
        r.Kick.BullScore.bullsEyeNum = 2;
        r.Kick.BullScore.remainTime = 95.7f;
        var dialog = Dialog(r.Scene, "TargetingNum", "BullsEyeNum", "MissNum", "TimeNum", "KickNum");
        r.Kick.statisticGameData(dialog);
        Assert.Equal("x 6", Panel(dialog, "TargetingNum"));
        Assert.Equal("x 2", Panel(dialog, "BullsEyeNum"));
        // Misses are worked out from the kicks: 9 - 6 targets hit = 3. The two bull's-eyes are not
        // taken off again.
        Assert.Equal("x 3", Panel(dialog, "MissNum"));
        Assert.Equal(time, Panel(dialog, "TimeNum"));
        Assert.Equal(string.Empty, Panel(dialog, "KickNum"));
    }

    [Fact]
    public void NoDialogOrNoModeFillsNothing()
    {
        using var r = new RoundScene();
        r.Kick.statisticGameData(null);
        var dialog = Dialog(r.Scene, "KickNum");
        // An empty mode matches neither panel layout, so the text keeps its initial empty string.
        CornerKick.gameMode = string.Empty;
        r.Kick.statisticGameData(dialog);
        Assert.Equal(string.Empty, Panel(dialog, "KickNum"));
    }

    [Fact]
    public void ANewGameClearsTheCounters()
    {
        using var r = new RoundScene();
        CornerKick.kickScore = 900;
        CornerKick.kickNum = 4;
        r.Kick.goalNum = 2;
        r.Kick.lostNum = 2;
        r.Kick.godenGoalNum = 1;
        r.Kick.BullScore.targetingNum = 3;
        r.Kick.timerStart = true;
        r.Kick.setPlayerLife(-3);
        r.Kick.Reset(true, false, false);
        Assert.Equal(0, CornerKick.kickScore);
        // One sum checks five counters at once, which works as long as none of them is negative.
        Assert.Equal(0, CornerKick.kickNum + r.Kick.goalNum + r.Kick.lostNum + r.Kick.godenGoalNum + r.Kick.BullScore.targetingNum);
        Assert.False(r.Kick.timerStart);
        Assert.Equal("0", r.Text("Canvas/titleBar/score"));
        Assert.Equal(CornerKick.maxLives, r.Kick.getLifeNum());
    }

    [Fact]
    public void APassedChallengeStageKeepsItsScore()
    {
        using var r = new RoundScene(mode: "menu_challenge");
        CornerKick.kickScore = 640;
        CornerKick.kickNum = 3;
        // In challenge mode the flag true carries the score into the next stage, while the kick
        // count still starts again at 0.
        r.Kick.resetAllGameScore(true);
        Assert.Equal(640, CornerKick.kickScore);
        Assert.Equal(0, CornerKick.kickNum);
    }

    private static SceneObject Dialog(Scene scene, params string[] names)
    {
        // The hierarchy follows the path statisticGameData fills, statisticsPanel and then the
        // name. The texts start empty, so a row left alone reads back as an empty string.
        var dialog = scene.CreateObject("pauseDialog");
        var panel = scene.CreateObject("statisticsPanel", dialog.transform);
        foreach (var n in names)
        {
            scene.CreateObject(n, panel.transform).AddComponent(new Text());
        }

        return dialog;
    }

    private static string Panel(SceneObject dialog, string name) => HudText.Get(dialog.FindChild("statisticsPanel/" + name));
}

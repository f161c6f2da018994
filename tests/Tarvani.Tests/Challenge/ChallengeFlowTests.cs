/*
 * Plays the challenge mode through its rules: passing stages, scoring goals, hitting targets,
 * running out of time or lives, and starting again. A test writes its own stages with the
 * ChallengeScene helpers, then either lets a bot kick or sets the ball, counters and outcome
 * itself and ends the round with FinishRound. Progress and score sit in static fields of
 * dataController and CornerKick, which building a ChallengeScene resets, so build the scene before
 * planting values in them. Results are read from those statics, from the kick object and from the
 * text on screen.
 */
using System.Numerics;
using Tarvani.Game;
using Tarvani.Game.autoplay;
using Tarvani.Game.data;
using static Tarvani.Tests.Challenge.ChallengeScene;

namespace Tarvani.Tests.Challenge;

public sealed class ChallengeFlowTests
{
    /// <summary>
    /// Just inside the left post, which stands at x = -3.66, and 0.2 behind the plane z = 52.5
    /// where the targets stand.
    /// </summary>
    private static readonly Vector3 LeftPostGoal = new(-3.5f, 1f, 52.7f);

    [Fact]
    public void AStageWithoutRequirementsPassesAfterOneRealKick()
    {
        // The second stage has its own ball position, so the move to it can be seen in
        // shootFromPosition as well as in the stage number.
        using var c = new ChallengeScene(Level(Stage(), Stage(ball: "4,0.11,30.5")));
        var bot = new Bot(c.World.Runtime, 1, 3);
        // The bot acts before the frame that is to see its input. The cap of 1200 frames keeps a
        // bot that never finishes from hanging the run.
        for (var i = 0; i < 1200 && !bot.Done; i++)
        {
            bot.BeforeFrame();
            c.World.Frames(1);
        }

        Assert.Equal(1, bot.Kicks);
        // The kick is over, but the next stage comes only after the end-of-round wait.
        c.World.Seconds(2.5f);
        Assert.Equal(2, dataController.challengeLevel);
        Assert.Equal(new Vector3(4f, 0.11f, 30.5f), CornerKick.shootFromPosition);
        Assert.Equal(1, dataController.getMaxStageClear());
        Assert.Equal(0, c.World.Runtime.ExceptionCount);
    }

    [Fact]
    public void AfterTheLastStageTheNextPassLeadsToStageOneAndTheHighestPassIsKept()
    {
        using var c = new ChallengeScene(Level(Stage(), Stage(), Stage()));
        c.FinishRound();
        c.FinishRound();
        Assert.Equal(3, dataController.challengeLevel);
        // Planted just before the wrap from stage 3 to stage 1, which must not clear the score.
        CornerKick.kickScore = 500;

        c.FinishRound();
        Assert.Equal(1, dataController.challengeLevel);
        Assert.Equal(3, dataController.getMaxStageClear());
        Assert.Equal(500, CornerKick.kickScore);

        // Passing stage 1 again must not pull the highest stage down from 3.
        c.FinishRound();
        Assert.Equal(2, dataController.challengeLevel);
        Assert.Equal(3, dataController.getMaxStageClear());

        // The highest stage is kept with the profile.
        Assert.Equal(dataController.maxStageClear, c.World.Runtime.Prefs.GetString("maxStageClear", string.Empty));
    }

    [Theory]
    [InlineData(false, -3.5f, 440, true)]
    [InlineData(true, -3.5f, 0, false)]
    [InlineData(false, 0f, 0, false)]
    public void AGoldenGoalFromTwentyMetresWithCurlScores440(bool touched, float x, int points, bool golden)
    {
        using var c = new ChallengeScene(Level(Stage(perfect: 2)));
        c.World.Seconds(2.5f);
        // Takes one of the 5 lives, so that the life a golden goal gives back can be seen: 4
        // becomes 5, and stays 4 for the other cases.
        c.Kick.setPlayerLife(-1);
        CornerKick.shootParam.angularAngle = 12f;
        c.Kick.isTouchedByGK = touched;

        // Calls the goal handler directly, so no ball flight blurs the numbers. The cases differ
        // in the keeper's touch or in x: a touched ball, or one in the middle of the goal, is not
        // golden and scores 0 here.
        c.Kick.goalIn(LeftPostGoal with { X = x });

        Assert.Equal(points, CornerKick.kickScore);
        Assert.Equal(golden ? 1 : 0, c.Kick.godenGoalNum);
        Assert.Equal(golden ? 5 : 4, c.Kick.getLifeNum());
        Assert.Equal(golden, c.Shows("Canvas/GameInformation/PerfectGoal"));
        Assert.Equal(golden ? "Perfect Goal : 1 / 2" : "Perfect Goal : 0 / 2", RefreshedLine(c, "Canvas/stagePanel/perfectGoal"));
        // The score pop-up is read after a frame has run; a goal worth nothing shows +0.
        c.World.Frames(1);
        Assert.Equal("+" + points, c.Text("ScoreText/Text"));
    }

    [Theory]
    [InlineData(-2f, 1f, 0, 340, 1)]
    [InlineData(-2f, 1f, 1, 340, 1)]
    [InlineData(2f, 1f, 0, 0, 0)]
    [InlineData(-2f, 2.35f, 0, 0, 0)]
    public void AGoalIntoTheZoneScoresCurlDistanceAndBonusWithoutAPerfectGoal(float x, float y, int overWall, int points, int zoneGoals)
    {
        // The rectangle is left, top, width, height: x from -3.66 to 0 and y from 0 to 2.44, the
        // left half of the goal. So x = 2 is outside. A ball at y = 2.35 scores nothing either,
        // although it is below the top edge, so the last 0.09 under the edge does not count.
        using var c = new ChallengeScene(Level(Stage(rect: "-3.66,2.44,3.66,2.44", zone: 2)));
        CornerKick.shootParam.angularAngle = 0f;
        CornerKick.extraScore = 200;
        c.Kick.shotOverWall = overWall == 1;

        c.Kick.goalIn(new Vector3(x, y, 52.7f));

        Assert.Equal(points, CornerKick.kickScore);
        Assert.Equal(zoneGoals, c.Kick.goalInZoneNum);
        // The wall counter goes up only for the shot that was both over the wall and in the zone.
        // Its points stay at 340, the same as without the wall.
        Assert.Equal(zoneGoals * overWall, c.Kick.shotOverWallNum);
        Assert.False(c.Shows("Canvas/GameInformation/PerfectGoal"));
        Assert.True(c.Shows("goalBallPoint"));
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Text("Canvas/titleBar/score"));
    }

    [Theory]
    [InlineData("0,0,0,0", false, 0f, 0f, 1f, 1f)]
    [InlineData("-3.66,2.44,3.66,1.22", true, -1.83f, 1.83f, 0.5f, 0.5f)]
    [InlineData("-8,3,16,3", true, 0f, 1.5f, 1f, 1f)]
    public void TheTargetAreaIsPlacedAndSizedFromTheStageAndFourZerosHideIt(string rect, bool shown, float x, float y, float scaleX, float scaleZ)
    {
        // Left, top, width and height become a centre and a share of the 7.32 x 2.44 goal. For
        // -3.66,2.44,3.66,1.22 the centre is -3.66 + 1.83 = -1.83 and 2.44 - 0.61 = 1.83, and both
        // scales are 0.5. A 16 wide area has its scale held at 1.
        using var c = new ChallengeScene(Level(Stage(rect: rect, zone: 1)));
        var area = c.Find("areaPlane");
        Assert.Equal(shown, area.activeSelf);
        if (shown)
        {
            var p = area.transform.localPosition;
            Assert.Equal(x, p.X, 3);
            Assert.Equal(y, p.Y, 3);
            Assert.Equal(52.5f, p.Z, 3);
            Assert.Equal(scaleX, area.transform.localScale.X, 3);
            Assert.Equal(scaleZ, area.transform.localScale.Z, 3);
        }
    }

    [Fact]
    public void AStageBringsItsObjectsAndKeeperAndTheNextStageTakesThemAway()
    {
        var first = Stage(targets: 1, keeper: true, ball: "-3,0.11,31", objects: [Target(-1.5f, 1f, 0.15f, "left"), Block(-1.6f, 40f, moving: true)]);
        using var c = new ChallengeScene(Level(first, Stage()));
        var target = c.Find("PoolManager/left");
        Assert.True(target.activeSelf);
        Assert.Equal(new Vector3(-1.5f, 1f, 52.5f), target.transform.position);
        // Only the block is listed as an obstacle; the target comes from the pool and is counted
        // in bullNum.
        Assert.Single(dataController.challengeObstacle);
        Assert.True(dataController.challengeObstacle[0].GetComponent<Movement>()!.isMove);
        Assert.Equal(1, c.Kick.bullNum);
        Assert.NotNull(c.Kick.GK);
        Assert.Equal(new Vector3(-3f, 0.11f, 31f), CornerKick.shootFromPosition);

        // Plants a kick and a hit, which meets the stage's one-target condition without a ball
        // flight.
        CornerKick.kickNum = 1;
        c.Kick.BullScore.targetingNum = 1;
        c.FinishRound();

        Assert.Equal(2, dataController.challengeLevel);
        // The target goes back to the pool switched off and under its pool name, so the reference
        // held here is still usable.
        Assert.False(target.activeSelf);
        Assert.Equal("bull", target.name);
        Assert.Empty(dataController.challengeObstacle);
        Assert.Null(c.Scene.Find("GK"));
    }

    [Fact]
    public void BetweenKicksTheBlocksComeBackOpaqueAndPayAgainWhileHitTargetsStayGone()
    {
        // Two targets are asked for, so the single hit below can't pass the stage and the next
        // kick is on the same one.
        using var c = new ChallengeScene(Level(Stage(targets: 2, objects: [Target(-1.5f, 1f, 0.15f, "left"), Target(1.5f, 1f, 0.15f, "right"), Block(0f, 41f)])));
        var block = dataController.challengeObstacle[0];
        // Puts the block in the state a hit leaves: already paid and fading out. The round's end
        // must undo both.
        block.GetComponent<AcrossScore>()!.hasGotScore = true;
        block.GetComponent<ColorAnimation>()!.alphaGo();
        c.World.Seconds(1f);
        Assert.True(block.GetComponent<ColorAnimation>()!.lerpColor.W < 1f);

        HitTarget(c, "PoolManager/left", 0.45f);
        CornerKick.kickNum = 1;
        c.FinishRound();

        Assert.Equal(1, dataController.challengeLevel);
        Assert.False(block.GetComponent<AcrossScore>()!.hasGotScore);
        Assert.Equal(1f, block.GetComponent<ColorAnimation>()!.lerpColor.W);
        // This search skips inactive objects, so null means the hit target was not brought back.
        Assert.Null(c.Scene.Find("PoolManager/left"));
        Assert.True(c.Shows("PoolManager/right"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void TargetsAllHitWithoutTheBullseyeEndTheGameAfterTheNextWait(int hits, bool over)
    {
        // The stage wants a bullseye as well as two hits. Once both targets are gone without one
        // it can't be passed, and the game ends; after one hit the right target still offers a
        // chance.
        using var c = new ChallengeScene(Level(Stage(targets: 2, eyes: 1, objects: [Target(-1.5f, 1f, 0.15f, "left"), Target(1.5f, 1f, 0.15f, "right")])));
        HitTarget(c, "PoolManager/left", 0.45f);
        if (hits == 2)
        {
            HitTarget(c, "PoolManager/right", 0.45f);
        }

        Assert.Equal(hits, c.Kick.BullScore.targetingNum);
        Assert.Equal(0, c.Kick.BullScore.bullsEyeNum);
        c.FinishRound();

        Assert.Equal(over ? 0 : 5, c.Kick.getLifeNum());
        Assert.Equal(over, CornerKick.pauseGame);
        // The message may already be on screen or still be queued behind another animation, so
        // either counts.
        Assert.Equal(over, c.Shows("Canvas/GameInformation/GameOver") || Tarvani.Game.ui.SlerpAnimation.nextAnimation == "GameOver");
        Assert.Equal(over ? -1 : 0, c.Kick.ballStateCode);
    }

    [Fact]
    public void HitsOverTheWallThatCanNoLongerBeMadeEndTheGame()
    {
        // Two hits over the wall are needed and there are two targets. The first goes down without
        // a shot over the wall, which leaves one target for two hits, so the game ends although a
        // target still stands.
        using var c = new ChallengeScene(Level(Stage(over: 2, objects: [Target(-1.5f, 1f, 0.15f, "left"), Target(1.5f, 1f, 0.15f, "right"), Block(0f, 41f)])));
        HitTarget(c, "PoolManager/left", 0.45f);
        c.FinishRound();
        Assert.Equal(0, c.Kick.getLifeNum());
    }

    [Fact]
    public void ATimedStageCaptionGoesBeforeTheClockRunsAndTheClockIsTheStagesOwn()
    {
        using var c = new ChallengeScene(Level(Stage(rect: "-3.66,2.44,7.32,2.44", zone: 1, limit: 30)));
        Assert.True(c.Shows("Canvas/GameInformation/stageTxt"));
        Assert.Equal("STAGE 1", c.Text("Canvas/GameInformation/stageTxt"));
        Assert.Equal(30f, c.Kick.maxGameTime);

        // Long enough for the caption to go. Until then the clock should wait, so the pause flag
        // is checked together with it.
        c.World.Seconds(2.5f);
        Assert.False(c.Shows("Canvas/GameInformation"));
        Assert.False(CornerKick.pauseGame);
    }

    [Fact]
    public void TheBotClimbsPastTheTenthShippedStage()
    {
        using var c = new ChallengeScene(ShippedLevel, seed: 13);
        var bot = new Bot(c.World.Runtime, 400, 13);
        // No frame cap here: the loop ends when the bot reports that it is done with its 400
        // kicks.
        while (!bot.Done)
        {
            bot.BeforeFrame();
            c.World.Frames(1);
        }

        Assert.True(bot.HighestStage > 10, "highest stage " + bot.HighestStage);
        Assert.Contains("\"stage\":" + bot.HighestStage, bot.Summary(GameModes.menu_challenge, 13), StringComparison.Ordinal);
        Assert.Equal(0, bot.Stuck);
        Assert.Equal(0, c.World.Runtime.ExceptionCount);
    }

    [Fact]
    public void WhenAStagesClockRunsOutTheGameIsOverAndTheBotReplaysIt()
    {
        // Five goals into a 0.1 x 0.1 corner within 1 s are out of the bot's reach, so the clock
        // decides the game.
        using var c = new ChallengeScene(Level(Stage(rect: "-3.66,2.44,0.1,0.1", zone: 5, limit: 1)));
        var bot = new Bot(c.World.Runtime, 3, 4);
        var sawOver = false;
        for (var i = 0; i < 60 * 120 && !bot.Done; i++)
        {
            bot.BeforeFrame();
            c.World.Frames(1);
            // Tells a game lost on time from one lost on lives: paused, with a clock that had
            // started and is now stopped, and at least one life left.
            sawOver |= CornerKick.pauseGame && !c.Kick.timerStart && c.Kick.timerStartTime > 0f && c.Kick.getLifeNum() >= 1;
        }

        Assert.True(sawOver);
        Assert.Equal(3, bot.Kicks);
        Assert.True(bot.Games >= 2);
        Assert.False(bot.GameOver);
    }

    [Fact]
    public void ARunUpThatEndsAfterTheClockRanOutDoesNotStartTheClockAgain()
    {
        using var c = new ChallengeScene(Level(Stage(rect: "-3.66,2.44,7.32,2.44", zone: 5, limit: 30)));
        // These three lines plant the moment after time ran out: the clock had started, is stopped
        // now, and the game is paused.
        c.Kick.timerStartTime = 1f;
        c.Kick.timerStart = false;
        CornerKick.pauseGame = true;

        // Signals the end of the run-up, the point at which a timed stage would otherwise start
        // its clock.
        CornerKick.shooterKick = true;
        c.World.Frames(3);

        Assert.False(c.Kick.timerStart);
        Assert.Equal(1f, c.Kick.timerStartTime);
    }

    [Fact]
    public void AReplayAfterTheGameIsOverStartsAgainAtStageOneAndAReviveKeepsTheStage()
    {
        // Stage 2 asks for three goals in the zone, so the lost kicks below can't carry the player
        // past it.
        using var c = new ChallengeScene(Level(Stage(), Stage(zone: 3, rect: "-3.66,2.44,7.32,2.44"), Stage()));
        c.FinishRound();
        Assert.Equal(2, dataController.challengeLevel);

        LoseTheGame(c);
        c.Tap("Canvas/pauseDialog/restartBtn");
        Assert.Equal(1, dataController.challengeLevel);
        Assert.Equal("   STAGE 1    >", c.Text("Canvas/stagePanel/Text"));
        Assert.False(CornerKick.pauseGame);

        // Back up to stage 2, so that the revive's result differs from a restart's.
        c.FinishRound();
        LoseTheGame(c);
        c.Tap("Canvas/pauseDialog/ReviveBtn");
        Assert.Equal(2, dataController.challengeLevel);
        Assert.Equal(5, c.Kick.getLifeNum());
    }

    private static void LoseTheGame(ChallengeScene c)
    {
        // One round per life, of which there are 5. The wait lets a lost round finish before the
        // next is lost.
        for (var i = 0; i < 5; i++)
        {
            c.Kick.getLost();
            c.World.Seconds(2.1f);
        }

        // The game-over message slides in and hands over to the game-over dialog.
        c.World.Seconds(3f);
        Assert.True(c.Shows("Canvas/pauseDialog/restartBtn"), "no game-over dialog");
    }

    // The ball passes through the target's plane that far right of its centre.
    private static void HitTarget(ChallengeScene c, string path, float offset)
    {
        // An offset of 0 would be a bullseye; the tests pass 0.45 to hit the target away from its
        // middle.
        var at = c.Find(path).transform.position + new Vector3(offset, 0f, 0f);
        // The ball is put 0.3 in front of the target and then 0.05 behind it, with frames run at
        // both places, so that the crossing is seen as movement from one frame to the next. A
        // single jump would leave no known position in front.
        c.Kick.transform.position = at - new Vector3(0f, 0f, 0.3f);
        c.World.Frames(2);
        c.Kick.transform.position = at + new Vector3(0f, 0f, 0.05f);
        c.World.Frames(2);
        // Puts the ball back where the next kick starts, then leaves time for the hit to play out.
        c.Kick.transform.position = CornerKick.shootFromPosition;
        c.World.Seconds(1f);
    }

    private static string RefreshedLine(ChallengeScene c, string path)
    {
        // The stage panel is redrawn on request, so its text has to be refreshed before it is
        // read.
        Tarvani.Game.ui.DynamicBind.refreshChallengeInfoUI();
        return c.Text(path);
    }
}

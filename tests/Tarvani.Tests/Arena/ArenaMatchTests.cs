/*
 * Checks the rules of an arena match: its cost and start, the shooting order, the score board,
 * early decisions, sudden death and the return to the choice screen. Most tests fix the first
 * shooter with ArenaWorld.StartWith and book results with Play, where "+" is a goal and "-" a
 * miss, alternating between the sides from the first shooter on. Booked kicks skip the ball's
 * flight, so these tests judge the bookkeeping in CornerKick and ResetUIPos and what the HUD shows
 * of it. Play prepares a kick with resetArena only when one has been booked before, so a test that
 * wants to see the state ahead of the next kick calls resetArena itself.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Game;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Arena;

public sealed class ArenaMatchTests
{
    [Fact]
    public void TheChoiceScreenStartsAMatchThatCostsAPointAndCountsAnArenaGame()
    {
        using var a = new ArenaWorld(stamina: 5, storedArenaPlays: 3);
        Assert.True(a.Shown("Canvas/ArenaOptionUI"));
        Assert.False(a.Shown("Canvas/ArenaScore"));
        Assert.Equal("x 5", HudText.Get(a.Find("Canvas/ArenaOptionUI/titleBar/staminaInfo/Text")));
        Assert.True(CornerKick.isOptionCharacterState);
        Assert.True(CornerKick.pauseGame);
        Assert.Equal(new Vector3(0f, 0.106f, -7.9f), a.Kick.transform.position);

        a.PressStart();

        Assert.False(CornerKick.isOptionCharacterState);
        Assert.False(a.Shown("Canvas/ArenaOptionUI"));
        Assert.True(a.Shown("Canvas/ArenaScore"));
        Assert.Equal("0 : 0", a.ScoreText);
        Assert.Equal(4, a.StoredStamina);
        // The stored count goes on from 3 to 4, while the static count reads 1 after this single
        // match.
        Assert.Equal(4, a.World.Runtime.Prefs.GetInt("arenaPlayNum"));
        Assert.Equal(1, Tarvani.Game.data.dataController.arenaPlayNum);
        Assert.Equal(1, a.Kick.roundNum);
        // The player's number starts at 1 because 0 in curShooterNum stands for the computer.
        Assert.InRange(CornerKick.playerSportNum, 1, 10);

        // The kick waits for its countdown, then the shooter may go.
        Assert.True(a.Countdown!.activeSelf);
        Assert.True(CornerKick.pauseGame);
        // The countdown is over within 3.2 seconds, and its end is what clears pauseGame.
        a.Seconds(3.2f);
        Assert.False(a.Countdown.activeSelf);
        Assert.False(CornerKick.pauseGame);
    }

    [Fact]
    public void WithoutAPointTheMatchDoesNotStartAndTheRechargeRuns()
    {
        using var a = new ArenaWorld(stamina: 0);
        a.PressStart();
        Assert.True(CornerKick.isOptionCharacterState);
        Assert.True(a.Shown("Canvas/RechargeInfo"));
        Assert.Equal(0, a.World.Runtime.Prefs.GetInt("arenaPlayNum"));
        // roundNum stays 0 because no first kick was prepared; a started match reads 1.
        Assert.Equal(0, a.Kick.roundNum);
    }

    [Theory]
    // The player leads 3 : 0 after the player's fourth kick, the computer still to kick: 6 − 4 = 2 < 3.
    [InlineData(true, "+-+---+", 7, true)]
    // One kick earlier, 2 : 0 with three pairs done, it is still open: 5 − 3 = 2.
    [InlineData(true, "+-+---", 0, false)]
    // The same when the computer shoots first: it leads 3 : 0 after its fourth kick.
    [InlineData(false, "+-+---+", 7, false)]
    // 3 : 2 after five pairs is decided by the computer's last miss, and not before.
    [InlineData(true, "+++++-----", 10, true)]
    // 2 : 0 after four pairs: the computer's one kick left cannot catch up.
    [InlineData(true, "+-+-----", 8, true)]
    // Level after five pairs: no decision.
    [InlineData(false, "++++------", 0, false)]
    public void AMatchIsDecidedAsSoonAsTheTrailingSideCannotCatchUp(bool playerFirst, string kicks, int decidedAfter, bool playerWins)
    {
        using var a = new ArenaWorld();
        a.StartWith(playerFirst);
        var booked = a.Play(kicks);

        Assert.Equal(decidedAfter > 0, ResetUIPos.isGameOver);
        // Play stops at the deciding kick, so its count shows an early decision; for an open match
        // it equals the length of the sequence.
        Assert.Equal(decidedAfter > 0 ? decidedAfter : kicks.Length, booked);
        if (decidedAfter > 0)
        {
            Assert.True(CornerKick.pauseGame);
            Assert.Equal(playerWins, a.Kick.isPlayerWinArena);
            Assert.True(a.Find("Canvas/GameInformation/ArenaOver")!.activeSelf);
        }
    }

    [Fact]
    public void MarksAndScoreShowEachKickOfBothSides()
    {
        using var a = new ArenaWorld();
        a.StartWith(playerFirst: true);
        // The player takes kicks 1 and 3 (goal, miss) and the computer 2 and 4 (miss, goal), which
        // gives 1 : 1 with the marks crossed.
        a.Play("+--+");
        Assert.Equal("1 : 1", a.ScoreText);
        Assert.Equal(ArenaHud.markGoal, a.Mark("PlayerAInfo", 1));
        Assert.Equal(ArenaHud.markMiss, a.Mark("PlayerBInfo", 1));
        Assert.Equal(ArenaHud.markMiss, a.Mark("PlayerAInfo", 2));
        Assert.Equal(ArenaHud.markGoal, a.Mark("PlayerBInfo", 2));
        Assert.Equal(ArenaHud.markOpen, a.Mark("PlayerAInfo", 3));
        Assert.Equal(1, a.Kick.arenaScoreA);
        Assert.Equal(1, a.Kick.arenaScoreB);
    }

    [Fact]
    public void TwoAllAfterFivePairsStartsSuddenDeathFromANewSpot()
    {
        using var a = new ArenaWorld();
        a.StartWith(playerFirst: true);
        Assert.Equal(10, a.Play("++++------"));
        Assert.False(ResetUIPos.isGameOver);
        Assert.Equal("2 : 2", a.ScoreText);
        Assert.True(a.Kick.isDelayArena);
        // The round count and marks start over while the score stays at 2 : 2; the next resetArena
        // brings the count to 1.
        Assert.Equal(0, a.Kick.roundNum);
        for (var n = 1; n <= ArenaHud.MarksPerSide; n++)
        {
            Assert.Equal(ArenaHud.markOpen, a.Mark("PlayerAInfo", n));
            Assert.Equal(ArenaHud.markOpen, a.Mark("PlayerBInfo", n));
        }

        var lastSpot = a.Kick.transform.position;
        a.Kick.resetArena(false);
        Assert.NotEqual(lastSpot, a.Kick.transform.position);
        Assert.Equal(1, a.Kick.roundNum);
    }

    [Theory]
    [InlineData("+-", true, true)]
    [InlineData("-+", true, false)]
    [InlineData("++", false, false)]
    [InlineData("--", false, false)]
    public void ASuddenDeathPairEndsTheMatchOnlyWhenItIsNotTied(string pair, bool ends, bool playerWins)
    {
        using var a = new ArenaWorld();
        a.StartWith(playerFirst: true);
        a.Play("++++------");
        a.Play(pair[..1]);
        // The spot is read after the first kick of the pair, whose own reset has already moved the
        // ball there.
        var spot = CornerKick.shootFromPosition;
        a.Play(pair[1..]);

        Assert.Equal(ends, ResetUIPos.isGameOver);
        if (ends)
        {
            Assert.Equal(playerWins, a.Kick.isPlayerWinArena);
        }
        else
        {
            // The block goes on with a new pair.
            Assert.Equal(2, a.Kick.roundNum);
            a.Kick.resetArena(false);
            Assert.NotEqual(spot, CornerKick.shootFromPosition);
        }
    }

    [Fact]
    public void BothKicksOfAPairAreTakenFromTheSameSpot()
    {
        using var a = new ArenaWorld();
        a.StartWith(playerFirst: true);
        var first = CornerKick.shootFromPosition;
        a.Play("+");
        a.Kick.resetArena(false);
        Assert.Equal(first, CornerKick.shootFromPosition);
        // Play resets once more before booking this miss, because a kick was booked before it.
        a.Play("-");
        a.Kick.resetArena(false);
        Assert.NotEqual(first, CornerKick.shootFromPosition);
    }

    [Fact]
    public void WhenTheComputerShootsThePlayerKeepsGoalFromTheKeepersCamera()
    {
        using var a = new ArenaWorld();
        a.StartWith(playerFirst: false);
        Assert.True(a.Kick.isAIShoot);
        Assert.True(HumanIKController.isPlayerKeeper());
        Assert.False(HumanIKController.isComputerKeeper());
        Assert.True(a.Find("Camera_GK")!.GetComponent<Camera>()!.enabled);
        // The top net is hidden while the view is from the keeper's camera, and comes back with
        // the main camera.
        Assert.False(a.Find("goal/net/topNet01")!.activeSelf);
        Assert.Equal("YOU'RE IN GOAL", HudText.Get(a.Find("Canvas/ArenaScore/turn")));

        a.Play("+");
        a.Kick.resetArena(false);
        Assert.False(a.Kick.isAIShoot);
        Assert.True(HumanIKController.isComputerKeeper());
        Assert.True(a.Find("Camera_Main")!.GetComponent<Camera>()!.enabled);
        Assert.True(a.Find("goal/net/topNet01")!.activeSelf);
    }

    [Fact]
    public void HalfTheMatchesStartWithTheComputerShooting()
    {
        var computerFirst = 0;
        var matches = 0;
        foreach (var seed in new[] { 3, 17, 29, 101 })
        {
            // Each start costs a point, so 200 points cover the 50 matches of a seed.
            using var a = new ArenaWorld(seed: seed, stamina: 200);
            for (var i = 0; i < 50; i++)
            {
                a.Kick.startArena();
                // A curShooterNum of 0 after the toss means that the computer kicks first.
                computerFirst += CornerKick.curShooterNum == 0 ? 1 : 0;
                matches++;
                a.Kick.returnOptionCharacter(false);
            }
        }

        // Four seeds with 50 matches each make 200 tosses, so 80 to 120 computer starts pass.
        Assert.InRange(computerFirst / (double)matches, 0.4, 0.6);
    }

    [Fact]
    public void BackOnTheChoiceScreenTheBoardIsClearAndTheBallWaitsAtThePlayersFeet()
    {
        using var a = new ArenaWorld();
        a.StartWith(playerFirst: true);
        a.Play("+-+");
        // Leaves in the middle of a match, after three booked kicks, so there is a score, a mark
        // and a ball position to clear.
        a.Kick.returnOptionCharacter(false);
        Assert.True(a.Shown("Canvas/ArenaOptionUI"));
        Assert.False(a.Shown("Canvas/ArenaScore"));
        Assert.Equal("0 : 0", a.ScoreText);
        Assert.Equal(ArenaHud.markOpen, a.Mark("PlayerAInfo", 1));
        Assert.Equal(new Vector3(0f, 0.106f, -7.9f), a.Kick.transform.position);
        Assert.Equal(0, a.Kick.ballStateCode);
        Assert.True(a.Find("Camera_Main")!.GetComponent<Camera>()!.enabled);
    }
}

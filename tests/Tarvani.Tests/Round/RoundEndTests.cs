/*
 * Covers the step from one round to the next: the two-second wait after an outcome, what Reset
 * restores, and changes that take effect there. The tests follow ballStateCode, which is 0 at
 * rest, 1 in flight and 2 or -1 once the outcome is known. Some let the clock trigger the reset,
 * others call Reset directly to see its effect at once. A pause or the arena's option screen holds
 * the reset back.
 */
using System.Numerics;
using Tarvani.Game;

namespace Tarvani.Tests.Round;

public sealed class RoundEndTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void TwoSecondsAfterTheOutcomeTheNextRoundIsReady(int outcome)
    {
        using var r = new RoundScene(playLevel: 5);
        var before = r.Kick.transform.position;
        CornerKick.kickNum = 1;
        r.Kick.ballStateCode = outcome;
        r.Kick.isTouchedByGK = true;
        // 1.9 s and then 0.2 s more put the two checks on either side of the two-second limit. A
        // startResetTime other than 0 marks a wait in progress.
        r.World.Seconds(1.9f);
        Assert.Equal(outcome, r.Kick.ballStateCode);
        Assert.NotEqual(0f, r.Kick.startResetTime);

        r.World.Seconds(0.2f);
        Assert.Equal(0, r.Kick.ballStateCode);
        Assert.Equal(0f, r.Kick.startResetTime);
        Assert.False(r.Kick.isTouchedByGK);
        Assert.NotEqual(before, r.Kick.transform.position);
    }

    [Fact]
    public void APausedGameWaitsWithItsReset()
    {
        using var r = new RoundScene();
        r.Kick.ballStateCode = 2;
        CornerKick.pauseGame = true;
        r.World.Seconds(3f);
        Assert.Equal(2, r.Kick.ballStateCode);

        CornerKick.pauseGame = false;
        // A full two seconds is allowed after resuming, so the check holds whether or not the
        // paused time counts towards the wait.
        r.World.Seconds(2.1f);
        Assert.Equal(0, r.Kick.ballStateCode);
    }

    [Fact]
    public void ResetPutsTheRoundBackToRest()
    {
        using var r = new RoundScene();
        // Fields are first moved away from their resting values, so that a reset which skips one
        // of them cannot pass.
        r.Kick.ballStateCode = 1;
        r.Kick.shootEnable = true;
        CornerKick.extraScore = 400;
        CornerKick.defensePoint = new Vector3(1f, 1f, 51.5f);
        r.Kick.touchedPoint.Add(Vector3.One);
        r.Scene.Find("leftDoorPoint")!.transform.position = new Vector3(1f, 2f, 3f);

        r.Kick.Reset(false, false, false);

        Assert.Equal(0, r.Kick.ballStateCode);
        Assert.False(r.Kick.shootEnable);
        Assert.Equal(0, CornerKick.extraScore);
        Assert.Equal(Vector3.Zero, CornerKick.defensePoint);
        Assert.Empty(r.Kick.touchedPoint);
        // The two door points return to the goal plane at z 52.5, 3.7 to either side of the
        // middle.
        Assert.Equal(new Vector3(-3.7f, 0f, 52.5f), r.Scene.Find("leftDoorPoint")!.transform.position);
        Assert.Equal(new Vector3(3.7f, 0f, 52.5f), r.Scene.Find("rightDoorPoint")!.transform.position);
        Assert.True(CornerKick.enablePlayGame);
    }

    [Theory]
    [InlineData("menu_skillshot", true)]
    [InlineData("menu_training", false)]
    public void ARaisedSkillLevelIsAnnouncedAtTheNextResetOutsideTraining(string mode, bool announced)
    {
        using var r = new RoundScene(mode: mode);
        var sounds = new Tarvani.Engine.Audio.RecordingAudioBackend();
        r.World.Runtime.Audio = sounds;
        // The flag only records that a level was gained; the reset is what announces it.
        Tarvani.Game.data.dataController.isUpgradeLevel = true;
        r.Kick.Reset(false, false, false);
        r.World.Frames(1);
        Assert.Equal(announced, r.Message("levelUp").activeInHierarchy);
        Assert.Equal(announced ? 1 : 0, sounds.PlaysOf("audio/levelUp").Count);
        // Announcing uses the flag up, so it is not repeated at the next reset. In training it is
        // neither announced nor cleared.
        Assert.Equal(!announced, Tarvani.Game.data.dataController.isUpgradeLevel);
    }

    [Fact]
    public void InTheArenaTheRoundResetLeavesEverythingWhileTheOptionScreenShows()
    {
        // Set before the scene is built, because loading the arena already acts on it: the game is
        // paused as soon as it is ready.
        CornerKick.isOptionCharacterState = true;
        using var r = new RoundScene(mode: "menu_arena");
        Assert.True(CornerKick.pauseGame);
        r.Kick.ballStateCode = 2;
        var at = r.Kick.transform.position;
        r.Kick.Reset(false, false, false);
        Assert.Equal(2, r.Kick.ballStateCode);
        Assert.Equal(at, r.Kick.transform.position);
        // The arena does not use lives, so no icons are collected for it.
        Assert.Empty(r.Kick.lifeIcon);
    }

    [Fact]
    public void ComputerLevelFollowsTheSkillLevel()
    {
        using var r = new RoundScene(playLevel: 0);
        Assert.Equal(10, r.Kick.soccerAILevel);
        Tarvani.Game.data.dataController.playLevel = 4;
        // Reset works the computer's level out again from playLevel: 10 at level 0, down to 7 at
        // level 4.
        r.Kick.Reset(false, false, false);
        Assert.Equal(7, r.Kick.soccerAILevel);
    }

    [Fact]
    public void ASubModeSwitchDuringAFlightWaitsForTheReset()
    {
        using var r = new RoundScene(mode: "menu_training");
        r.Kick.ballStateCode = 1;
        // With the ball in flight the switch is only remembered in isSwitchTrainingMode, so the
        // running round keeps its mode. The reset two seconds after the outcome carries it out.
        r.Kick.freeSwitchGameMode("bullet", false);
        Assert.Equal("skillshot", CornerKick.trainingMode);
        Assert.True(CornerKick.isSwitchTrainingMode);

        r.Kick.ballStateCode = 2;
        r.World.Seconds(2.1f);
        Assert.Equal("bullet", CornerKick.trainingMode);
        Assert.False(CornerKick.isSwitchTrainingMode);
    }
}

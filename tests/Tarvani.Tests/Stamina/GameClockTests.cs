/*
 * Plays time-attack games in a StaminaScene to check the clock, which is kept as a start time that
 * is compared with the running time. The first kick sets timerStartTime, a pause must not count
 * towards the elapsed time, and bull's-eyes add winTimeSecond to the 120 seconds of maxGameTime.
 * When the allowance is used up the GameOver panel opens, though not before a running end-of-round
 * wait has finished.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Stamina;

/// <summary>The clock of a time-attack game: when it starts, what stops it, what it credits and how it ends.</summary>
public sealed class GameClockTests
{
    // Seconds the clock has counted since the kick, pauses left out.
    private static float Elapsed(CornerKick k, float now) => now - k.timerStartTime;

    // Sends the ball through a disc's centre: one physics step in front of it, the next just behind.
    private static void HitBullsEye(StaminaScene s, SceneObject target)
    {
        var t = target.FindChild("Cylinder")!.transform.position;
        var ball = s.Kick.transform;
        ball.position = new Vector3(t.X, t.Y, t.Z - 0.4f);
        s.World.Frames(2);
        ball.position = new Vector3(t.X, t.Y, t.Z + 0.05f);
        s.World.Frames(2);
    }

    /// <summary>
    /// The panel is inactive until the game ends, so the search has to include inactive objects.
    /// </summary>
    private static SceneObject GameOver(StaminaScene s) => s.Scene.Find("Canvas/GameInformation/GameOver", includeInactive: true)!;

    [Fact]
    public void TwoBullsEyesAndNoOtherCreditMakeTheGameLast128SecondsFromTheFirstKick()
    {
        using var s = new StaminaScene(30, GameModes.menu_time_attack);
        var targets = s.Scene.FindObjectsWithTag("Bull");
        HitBullsEye(s, targets[0]);
        HitBullsEye(s, targets[1]);
        Assert.Equal(2, s.Kick.BullScore.bullsEyeNum);
        // Each bull's-eye credits 4 s, so the game lasts 120 + 2 * 4 = 128 s. Hits before the
        // first kick add time without starting the clock.
        Assert.Equal(8f, s.Kick.winTimeSecond, 4);
        Assert.False(s.Kick.timerStart);

        // The ball was moved by hand into the discs and must be put back before a swipe can kick
        // it.
        s.Kick.resetBallPosition(false);
        Assert.True(s.SwipeKicks());
        var kickedAt = s.Kick.timerStartTime;
        Assert.True(s.Kick.timerStart);

        var time = s.World.Runtime.Time;
        // The limit is 140 s at 60 frames a second, well past the expected 128 s.
        Assert.True(s.World.Host.RunUntil(() => GameOver(s).activeSelf, 140 * 60));
        Assert.InRange(time.time - kickedAt, 128f, 128.1f);
        // At the end remainTime holds the whole allowance of the game, not the seconds left, which
        // are zero.
        Assert.Equal(128f, s.Kick.BullScore.remainTime, 3);
        Assert.False(s.Kick.timerStart);
        Assert.True(CornerKick.pauseGame);
        Assert.False(CornerKick.enablePlayGame);
        Assert.Equal("00:00", s.Text("Canvas/titleBar/timerIcon/timeText"));
    }

    [Fact]
    public void TheClockWaitsForTheFirstKickAndStandsStillWhileADialogPauses()
    {
        using var s = new StaminaScene(30, GameModes.menu_time_attack);
        s.World.Seconds(5f);
        Assert.False(s.Kick.timerStart);
        Assert.Equal("02:00", s.Text("Canvas/titleBar/timerIcon/timeText"));

        Assert.True(s.SwipeKicks());
        s.World.Seconds(3f);
        var time = s.World.Runtime.Time;
        var before = Elapsed(s.Kick, time.time);
        Assert.InRange(before, 2.9f, 3.1f);
        var shown = s.Text("Canvas/titleBar/timerIcon/timeText");

        var dialog = s.Pause();
        s.World.Seconds(20f);
        Assert.Equal(shown, s.Text("Canvas/titleBar/timerIcon/timeText"));
        Dialog.share!.OnButtonClickEvent(dialog, "resumeBtn");
        s.World.Seconds(1f);

        Assert.False(CornerKick.pauseGame);
        // Only the second after resuming may count. As elapsed time is now minus timerStartTime,
        // the start has to move forward by the roughly 20 s of the pause.
        Assert.InRange(Elapsed(s.Kick, time.time), before + 0.9f, before + 1.1f);
        Assert.Equal(0f, s.Kick.pauseStartTime);
    }

    [Fact]
    public void TimeRunningOutDuringTheEndOfRoundWaitEndsTheGameOnlyAfterIt()
    {
        using var s = new StaminaScene(30, GameModes.menu_time_attack);
        Assert.True(s.SwipeKicks());
        // A startResetTime above zero marks the end-of-round wait.
        Assert.True(s.World.Host.RunUntil(() => s.Kick.startResetTime > 0f, 600));

        var time = s.World.Runtime.Time;
        // Moves the start back until the allowance is overrun by one second, so only the wait can
        // be holding the game open.
        s.Kick.timerStartTime = time.time - s.Kick.maxGameTime - s.Kick.winTimeSecond - 1f;
        s.World.Frames(10);
        Assert.False(GameOver(s).activeSelf);
        Assert.True(s.Kick.timerStart);

        Assert.True(s.World.Host.RunUntil(() => GameOver(s).activeSelf, 200));
        Assert.Equal(0f, s.Kick.startResetTime);
        Assert.Equal(0, s.Kick.getBallState());
        Assert.Equal(120f + s.Kick.winTimeSecond, s.Kick.BullScore.remainTime, 3);
    }

    [Fact]
    public void ResumingWithoutARecordedPauseLeavesTheClockAlone()
    {
        using var s = new StaminaScene(30, GameModes.menu_time_attack);
        Assert.True(s.SwipeKicks());
        var start = s.Kick.timerStartTime;
        // With no pause recorded pauseStartTime is 0; taking that as a real moment would shift the
        // start by the whole running time.
        s.Kick.reviseGameTimer();
        Assert.Equal(start, s.Kick.timerStartTime);
    }
}

/*
 * Checks the timing of messages that slide in on the canvas and of score texts that rise in the
 * world or on the screen. Tests request them through displayGameInformation or Utils, advance the
 * simulated clock, and read positions, active flags and SlerpAnimation's static fields. Those
 * fields link the messages: usedTag is set while one is showing, nextAnimation holds the name of
 * the one waiting, and isGameOver stays set until the game-over message has finished. Waits end
 * just before or just after an expected change, so altering a duration means altering the steps
 * here.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Game;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Round;

public sealed class MessageAnimationTests
{
    [Fact]
    public void AMessageSlidesInFromTheLeftAndGoesAfterOnePointEightSeconds()
    {
        using var r = new RoundScene();
        r.Kick.displayGameInformation("NiceShot");
        var message = r.Message("NiceShot");
        r.World.Frames(1);
        var early = message.transform.localPosition.X;
        // The slide ends at x 0, so after one frame the message is still at least 150 units to the
        // left.
        Assert.InRange(early, -200f, -150f);

        r.World.Seconds(0.2f);
        var middle = message.transform.localPosition.X;
        // It must have moved by at least one unit and still be short of its resting place, which
        // rules out both a stuck message and a jump.
        Assert.InRange(middle, early + 1f, -1f);

        r.World.Seconds(0.3f);
        // Exact equality means the slide has to finish on zero itself, not merely close to it.
        Assert.Equal(Vector3.Zero, message.transform.localPosition);

        // About 0.2 + 0.3 + 1.2 = 1.7 s have now passed, just inside the 1.8 s; the next 0.2 s
        // goes beyond it.
        r.World.Seconds(1.2f);
        Assert.True(message.activeInHierarchy);

        r.World.Seconds(0.2f);
        Assert.False(message.activeSelf);
        // The parent panel is switched off along with its message, so the lookup has to include
        // inactive objects.
        Assert.False(r.Scene.Find("Canvas/GameInformation", includeInactive: true)!.activeSelf);
        Assert.False(SlerpAnimation.usedTag);
    }

    [Fact]
    public void AMessageShownAgainSlidesInAnew()
    {
        using var r = new RoundScene();
        r.Kick.displayGameInformation("KickOut");
        // The first showing is over after 1.8 s and left the message at x 0; the second must put
        // it back at the left before sliding.
        r.World.Seconds(2f);
        r.Kick.displayGameInformation("KickOut");
        r.World.Frames(1);
        Assert.True(r.Message("KickOut").activeInHierarchy);
        Assert.True(r.Message("KickOut").transform.localPosition.X < -150f);
    }

    [Fact]
    public void OneMessageAtATimeTheNextWaitsItsTurn()
    {
        using var r = new RoundScene();
        r.Kick.displayGameInformation("PerfectGoal");
        r.World.Seconds(0.5f);
        // A request made while another message shows is only noted in nextAnimation; its object
        // stays inactive until the panel is free.
        r.Kick.displayGameInformation("levelUp");
        Assert.Equal("levelUp", SlerpAnimation.nextAnimation);
        Assert.False(r.Message("levelUp").activeSelf);

        // 0.5 + 1.4 = 1.9 s is past the first message's 1.8 s, so the waiting one has taken over
        // and its name has been cleared.
        r.World.Seconds(1.4f);
        Assert.False(r.Message("PerfectGoal").activeSelf);
        Assert.True(r.Message("levelUp").activeInHierarchy);
        Assert.Equal(string.Empty, SlerpAnimation.nextAnimation);
    }

    [Fact]
    public void AGameOverThatArrivesDuringAnotherMessageFollowsIt()
    {
        using var r = new RoundScene();
        var sounds = new Tarvani.Engine.Audio.RecordingAudioBackend();
        r.World.Runtime.Audio = sounds;
        r.Kick.displayGameInformation("levelUp");
        r.World.Seconds(0.5f);
        r.Kick.setPlayerLife(-CornerKick.maxLives);
        // The pause is set while levelUp is on screen. That message must still leave on time, or
        // the waiting GameOver would never get its turn.
        CornerKick.pauseGame = true;
        r.Kick.displayGameInformation("GameOver");
        Assert.False(r.Message("GameOver").activeSelf);
        r.World.Frames(1);
        // The whistle belongs to the request, not to the showing: it is heard while the message
        // still waits, and the count stays at one after it appears.
        Assert.Single(sounds.PlaysOf("audio/whistling"));

        r.World.Seconds(1.5f);
        Assert.False(r.Message("levelUp").activeSelf);
        Assert.True(r.Message("GameOver").activeInHierarchy);
        Assert.Single(sounds.PlaysOf("audio/whistling"));
        r.World.Seconds(5f);
        Assert.False(r.Message("GameOver").activeSelf);
        Assert.NotNull(r.World.Scene.Find("pauseDialog/restartBtn"));
    }

    [Fact]
    public void GameOverSlidesInAndRestsThenTheGameOverDialogTakesOver()
    {
        using var r = new RoundScene();
        var sounds = new Tarvani.Engine.Audio.RecordingAudioBackend();
        r.World.Runtime.Audio = sounds;
        r.Kick.setPlayerLife(-CornerKick.maxLives);
        CornerKick.pauseGame = true;
        r.Kick.displayGameInformation("GameOver");
        Assert.True(SlerpAnimation.isGameOver);
        r.World.Frames(1);
        Assert.Single(sounds.PlaysOf("audio/whistling"));
        // The message has reached its place and is resting, and the dialog must not open over it
        // yet.
        r.World.Seconds(1.2f);
        Assert.True(r.Message("GameOver").activeInHierarchy);
        Assert.Equal(Vector3.Zero, r.Message("GameOver").transform.localPosition);
        Assert.Null(r.World.Scene.Find("pauseDialog"));

        r.World.Seconds(1f);
        Assert.False(r.Message("GameOver").activeSelf);
        Assert.False(SlerpAnimation.isGameOver);
        // isGameOver ends with the message, but pauseGame stays set so that play does not go on
        // behind the dialog.
        Assert.True(CornerKick.pauseGame);
        Assert.Equal("REPLAY GAME", HudText.Get(r.World.Scene.Find("pauseDialog/restartBtn/Text")));
    }

    [Fact]
    public void ANewGameStartsWithACleanMessagePanel()
    {
        using var r = new RoundScene();
        CornerKick.pauseGame = true;
        r.Kick.displayGameInformation("GameOver");
        // Long enough for the game-over message to finish and its dialog to open before the new
        // game starts.
        r.World.Seconds(3f);
        CornerKick.pauseGame = false;
        r.Kick.Reset(true, false, false);
        Assert.False(r.Scene.Find("Canvas/GameInformation", includeInactive: true)!.activeSelf);

        r.Kick.displayGameInformation("NiceShot");
        Assert.True(r.Message("NiceShot").activeInHierarchy);
        // Activating the panel shows each child whose own flag is on, so an old GameOver left
        // active would appear together with the new message.
        Assert.False(r.Message("GameOver").activeSelf);
        Assert.Equal(string.Empty, SlerpAnimation.nextAnimation);
    }

    [Fact]
    public void AMessageThatSettlesDuringAPauseGoesWhenPlayResumes()
    {
        using var r = new RoundScene();
        CornerKick.pauseGame = true;
        r.Kick.displayGameInformation("levelUp");
        // In running play the message would be gone after 1.8 s; the pause keeps it on screen at 3
        // s.
        r.World.Seconds(3f);
        Assert.True(r.Message("levelUp").activeInHierarchy);

        CornerKick.pauseGame = false;
        // Two frames are enough: the message does not rest for its full time again after the
        // pause.
        r.World.Frames(2);
        Assert.False(r.Message("levelUp").activeSelf);
    }

    [Fact]
    public void FloatingScoreRisesHalfAUnitInAThirdOfASecondAndGoesAfterPointFour()
    {
        using var r = new RoundScene();
        Utils.display3DScoreText(new Vector3(1f, 1f, 52.6f), 250);
        r.World.Frames(1);
        var text = r.Scene.Find("ScoreText")!;
        var anim = text.GetComponent<SlerpAnimation>()!;
        Assert.Equal("+250", r.Text("ScoreText/Text"));
        Assert.Equal(anim.startPos + new Vector3(0f, 0.5f, 0f), anim.endPos);

        // It came three units toward the camera.
        var cam = r.Scene.Find("Camera_Main")!.transform.position;
        var before = Vector3.Distance(new Vector3(1f, 1f, 52.6f), cam);
        // The text starts three units nearer the camera than the point it was given, measured as
        // the difference of the two distances.
        Assert.Equal(before - 3f, Vector3.Distance(anim.startPos, cam), 3);

        // Just past a third of a second the rise is complete, but the text stays until 0.4 s; the
        // following 0.1 s takes it past that.
        r.World.Seconds(0.34f);
        Assert.Equal(anim.endPos.Y, text.transform.position.Y, 3);
        Assert.False(text.IsDestroyed);

        r.World.Seconds(0.1f);
        Assert.False(text.activeInHierarchy);

        // The next score rises in the same object, from its own place and with its own number.
        Utils.display3DScoreText(new Vector3(-2f, 1.5f, 52.6f), 175);
        r.World.Frames(1);
        // The world score is hidden, not destroyed, so the same object and its animation must take
        // new start and end positions.
        Assert.Same(text, r.Scene.Find("ScoreText"));
        Assert.Equal("+175", r.Text("ScoreText/Text"));
        Assert.Equal(Vector3.Distance(new Vector3(-2f, 1.5f, 52.6f), cam) - 3f, Vector3.Distance(anim.startPos, cam), 3);
        Assert.Equal(anim.startPos + new Vector3(0f, 0.5f, 0f), anim.endPos);
        // The first score was right of the centre and this one is left of it, so the sign of x
        // shows that the start was worked out anew.
        Assert.True(anim.startPos.X < 0f, $"rises from the new place, {anim.startPos}");
        r.World.Seconds(0.44f);
        Assert.False(text.activeInHierarchy);
    }

    [Fact]
    public void ScreenScoreSitsUnderThePixelItWasGivenAndRisesOnTheCanvas()
    {
        using var r = new RoundScene();
        r.World.Runtime.Input.SetScreen(1280, 720, 96f);
        // A frame runs with the new screen before the canvas size is read for the expected
        // position.
        r.World.Frames(1);
        var canvas = r.Scene.Find("Canvas")!.GetComponent<Tarvani.Engine.UI.Canvas>()!;
        Utils.display2DScoreText(new Vector3(960f, 540f, 0f), 300);
        var text = r.Scene.Find("Canvas/scoreTxt")!;
        var size = canvas.size;
        // Pixels count from a corner, canvas positions from the centre. Pixel 960 of 1280 is three
        // quarters across, so x is a quarter of the canvas width right of the centre; 540 of 720
        // gives a quarter of its height above.
        var expected = new Vector3(960f * size.X / 1280f - size.X / 2f, 540f * size.Y / 720f - size.Y / 2f, 0f);
        Assert.True(Vector3.Distance(expected, text.transform.localPosition) < 1e-3f);
        Assert.Equal("300", r.Text("Canvas/scoreTxt/Text"));

        r.World.Seconds(0.34f);
        // The rise is 40 canvas units, complete after a third of a second as in the world.
        Assert.Equal(expected.Y + 40f, text.transform.localPosition.Y, 1);
        r.World.Seconds(0.1f);
        // Unlike the world score, the screen score is destroyed when its time is up.
        Assert.True(text.IsDestroyed);
    }
}

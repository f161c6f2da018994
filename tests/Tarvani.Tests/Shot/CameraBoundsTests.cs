/*
 * Plays three swipes, one wide, one over and one into the goal, through the real input and kick.
 * Follow then steps the world one frame at a time and checks the camera on each. The farthest
 * depths of camera and ball come back by ref, so that the test can also demand that both really
 * moved; a camera that never stirred would pass the bounds alone.
 */
using System.Numerics;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

/// <summary>The following camera chases a missed shot only as far as the boards and never enters the goal.</summary>
public sealed class CameraBoundsTests
{
    [Theory]
    [InlineData(520f, 400f, "wide")]
    [InlineData(0f, 900f, "over")]
    [InlineData(0f, 380f, "goal")]
    public void TheCameraStaysInsideTheBoardsWhereverTheBallGoes(float dx, float dy, string shot)
    {
        using var k = new KickScene().Window(1920, 1080);
        k.Scene.Find("GK")?.SetActive(false);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(dx, dy), 8));
        k.Pointer(false, ball + new Vector2(dx, dy));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 240), $"{shot}: the run-up reaches the kick");
        var cam = k.MainCamera.transform;
        var farthest = cam.position.Z;
        var ballFarthest = 0f;
        // As when the last life is gone: the game stops on the outcome and the camera has all the time it wants.
        try
        {
            Follow(k, shot, ref farthest, ref ballFarthest);
        }
        finally
        {
            // The flag is static, so a failed check inside Follow must not leave the game paused
            // for later tests.
            CornerKick.pauseGame = false;
        }

        Assert.True(farthest > 33f, $"{shot}: the camera followed the ball (got to z = {farthest})");
        Assert.True(ballFarthest > Field.GoalLineZ, $"{shot}: the ball passed the line");
    }

    private static void Follow(KickScene k, string shot, ref float farthest, ref float ballFarthest)
    {
        var cam = k.MainCamera.transform;
        for (var frame = 0; frame < 1200 && k.Kick.getBallState() != 0; frame++)
        {
            // The state leaves 1 once the shot is decided; the pause is set again before each
            // later frame.
            if (k.Kick.getBallState() != 1)
            {
                CornerKick.pauseGame = true;
            }

            k.World.Frames(1);
            var p = cam.position;
            farthest = MathF.Max(farthest, p.Z);
            ballFarthest = MathF.Max(ballFarthest, k.Kick.transform.position.Z);
            Assert.True(MathF.Abs(p.X) <= Field.HalfWidth + 2f && p.Z <= Field.GoalLineZ + 3f, $"{shot}: camera at {p}");
            // Between the posts, with 0.6 to spare on either side, the depth limit drops from 3
            // behind the goal line to 0.5 in front of it.
            if (MathF.Abs(p.X) < Field.PostX + 0.6f)
            {
                Assert.True(p.Z <= Field.GoalLineZ - 0.5f, $"{shot}: camera in the goal at {p}");
            }
        }
    }
}

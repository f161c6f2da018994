/*
 * Plays a scripted kick to a goal and checks that replaying it moves the ball and kicker while
 * score, lives, game time and ball state stay put. Kicked drives the swipe and waits until
 * KickRecorder holds the finished kick; the tests then start ReplayPlayer by key or by play() and
 * advance frames. Other tests save and reload a recording, pass damaged files to the desktop
 * program, and compare recorded poses with the live scene during flight. The recorder and player
 * are reached through static share members, read only after a KickScene exists.
 */
using System.Numerics;
using Tarvani.Game;
using Tarvani.Game.replay;
using Tarvani.Tests.Shot;

namespace Tarvani.Tests.Replay;

/// <summary>Instant replay plays the recorded kick back and leaves the game exactly as it was.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Returns a scene in which the goal is scored and the recording is complete. The caller owns
    /// it and must dispose it.
    /// </summary>
    private static KickScene Kicked()
    {
        var k = new KickScene().Window(1920, 1080);
        // With the keeper inactive nobody can save the shot, which the wait for a goal below
        // relies on.
        k.Scene.Find("GK")?.SetActive(false);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(40f, 380f), 8));
        k.Pointer(false, ball + new Vector2(40f, 380f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 2, 600), "a goal");
        // The recording is completed separately from the goal, so it needs its own wait; without
        // it, last could still be empty.
        Assert.True(k.World.Host.RunUntil(() => KickRecorder.share!.last.frameCount > 0, 200), "the kick is recorded");
        return k;
    }

    [Fact]
    public void RPlaysTheRecordedKickAndEndingItPutsEverythingBack()
    {
        using var k = Kicked();
        var player = ReplayPlayer.share!;
        var rec = KickRecorder.share!.last;
        Assert.Equal("ball", rec.tracks[0]);
        Assert.Contains(rec.tracks, t => t.StartsWith("shooter/", StringComparison.Ordinal));
        // These values are taken before the replay starts and compared during it and after it.
        var ballBefore = k.Kick.transform.position;
        var state = k.Kick.getBallState();
        var score = CornerKick.kickScore;
        var lives = k.Kick.getLifeNum();
        Assert.True(player.canReplay);
        // The kicker is already hidden at this point, which gives the check for a visible kicker
        // during the replay its meaning.
        Assert.False(k.Scene.Find("shooter")!.GetComponentInChildren<Tarvani.Engine.Rendering.MeshRenderer>()!.enabled);

        k.World.Runtime.Input.SubmitKey("R");
        k.World.Frames(1);
        // Read after the frame that starts the replay, so the later comparison covers only time
        // spent inside it.
        var gameTime = k.World.Runtime.Time.time;
        Assert.True(player.isPlaying);
        Assert.Equal(0f, k.World.Runtime.Time.timeScale);
        Assert.True(CornerKick.pauseGame);

        // Half a second in, the ball is where the recording had it then: played back, not simulated.
        k.World.Seconds(0.5f);
        // Track 0 is the ball, as checked above. The match is within 0.6 units of the recorded
        // frame, not exact.
        var f = rec.FrameAt(player.replayTime, 0);
        Assert.True(Vector3.Distance(rec.PositionOf(f, 0), k.Kick.transform.position) < 0.6f);
        Assert.True(Vector3.Distance(ballBefore, k.Kick.transform.position) > 1f, "the ball is back on its way");

        // The kicker, faded out of the live camera's way after the kick, runs up again in the replay.
        var kicker = k.Scene.Find("shooter")!.GetComponentInChildren<Tarvani.Engine.Rendering.MeshRenderer>()!;
        Assert.True(kicker.enabled, "the kicker is seen in the replay");

        // Nothing of the game moved on meanwhile.
        Assert.Equal(gameTime, k.World.Runtime.Time.time, 3);
        Assert.Equal(state, k.Kick.getBallState());
        Assert.Equal(score, CornerKick.kickScore);
        Assert.Equal(lives, k.Kick.getLifeNum());

        // The same key that started the replay ends it.
        k.World.Runtime.Input.SubmitKey("R");
        k.World.Frames(1);
        Assert.False(player.isPlaying);
        Assert.Equal(1f, k.World.Runtime.Time.timeScale);
        Assert.False(CornerKick.pauseGame);
        // Exact equality, with no tolerance: the ball must be put back on its old position, not
        // just near it.
        Assert.Equal(ballBefore, k.Kick.transform.position);
        Assert.Same(k.MainCamera, Tarvani.Engine.Rendering.Camera.main(k.Scene));

        // The round goes on as if nothing happened.
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 0, 400), "the next round");
    }

    [Fact]
    public void EachCameraWatchesFromItsPlaceAndHalfSpeedTakesTwiceAsLong()
    {
        using var k = Kicked();
        var player = ReplayPlayer.share!;
        Assert.True(player.play());
        var cam = k.Scene.Find("ReplayPlayer/Camera_Replay")!.transform;
        k.World.Seconds(1f);
        var ball = k.Kick.transform.position;
        // No view has been chosen yet, so this checks the one that play() starts with.
        Assert.True(cam.position.Z < ball.Z, "behind the ball");
        player.setView(ReplayView.Keeper);
        k.World.Frames(1);
        // A dot product above 0.5 means the camera looks within 60 degrees of straight back along
        // -Z.
        Assert.True(cam.position.Z > 50f && Vector3.Dot(cam.forward, -Vector3.UnitZ) > 0.5f, "the keeper looks back up the pitch");
        player.setView(ReplayView.Side);
        k.World.Frames(1);
        Assert.True(cam.position.X < -8f && cam.forward.X > 0.5f, "side on from the touchline");

        // Measures how far replayTime moves in 0.2 seconds at each speed. If normal speed moves it
        // by 0.2, half speed must move it by 0.1, to two decimals.
        var t0 = player.replayTime;
        k.World.Seconds(0.2f);
        var normal = player.replayTime - t0;
        player.setHalfSpeed(true);
        t0 = player.replayTime;
        k.World.Seconds(0.2f);
        Assert.Equal(normal * 0.5f, player.replayTime - t0, 2);
        player.stop();
    }

    [Fact]
    public void EscMidReplayEndsItAndPausesWithTheClockRunning()
    {
        using var k = Kicked();
        Assert.True(ReplayPlayer.share!.play());
        k.World.Frames(10);
        k.World.Runtime.Input.SubmitKey("Escape");
        k.World.Frames(1);
        // The clock runs again although pauseGame is set below: the pause dialog holds the game
        // through the flag, not through a zero time scale.
        Assert.Equal(1f, k.World.Runtime.Time.timeScale);
        Assert.False(ReplayPlayer.share!.isPlaying);
        Assert.NotNull(k.World.Runtime.Scene?.Find("pauseDialog"));
        Assert.True(Tarvani.Game.CornerKick.pauseGame);
    }

    [Fact]
    public void ASavedReplayLoadsBackFrameForFrame()
    {
        using var k = Kicked();
        var rec = KickRecorder.share!.last;
        // The folder name is new for each run and is not created here, so Save has to create it.
        var path = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"), "kick.json");
        try
        {
            ReplayFile.Save(rec, path);
            var back = ReplayFile.Load(path);
            Assert.Equal(rec.tracks, back.tracks);
            Assert.Equal(rec.frameCount, back.frameCount);
            Assert.Equal(rec.summary, back.summary);
            var last = rec.frameCount - 1;
            // Positions and times are compared with a small tolerance, while tracks, frame count
            // and summary must match exactly.
            Assert.True(Vector3.Distance(rec.PositionOf(last, 0), back.PositionOf(last, 0)) < 1e-4f);
            Assert.Equal(rec.TimeOf(last), back.TimeOf(last), 4);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    /// <summary>
    /// A frame is one time followed by seven numbers per track, so one track needs 8. The third
    /// case has a frame of 3 numbers, and the fourth steps from 0.5 back to 0.1.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("{\"format\":\"something else\"}", "not a replay")]
    [InlineData("{\"format\":\"tarvani-replay\",\"version\":1,\"tracks\":[\"ball\"],\"frames\":[[0,0,0,0,0,0,0,1],[0.1,1,1]]}", "does not hold 8 numbers")]
    [InlineData("{\"format\":\"tarvani-replay\",\"version\":1,\"tracks\":[\"ball\"],\"frames\":[[0.5,0,0,0,0,0,0,1],[0.1,0,0,0,0,0,0,1]]}", "goes back in time")]
    [InlineData("{\"format\":\"tarvani-replay\",\"version\":1,\"tracks\":[],\"frames\":[]}", "no tracks")]
    public void ADamagedReplayFileIsOneLineAndExitTwo(string content, string reason)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "bad.json");
        File.WriteAllText(file, content);
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so the old writer is restored in the
        // finally block even if Main throws.
        Console.SetError(error);
        int code;
        try
        {
            code = Tarvani.Desktop.Program.Main(["--headless", "--replay", file, "--frames", "2", "--data-dir", dir]);
        }
        finally
        {
            Console.SetError(previous);
            Directory.Delete(dir, true);
        }

        Assert.Equal(2, code);
        // Trim drops the closing line break, so one message leaves one line, while a stack trace
        // would leave more.
        var lines = error.ToString().Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains(reason, lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void EveryRecordedPoseIsWhereThePartWasInTheWorld()
    {
        // Unlike in Kicked, the keeper stays active here, because its tracks are among those
        // checked.
        using var k = new KickScene().Window(1920, 1080);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(40f, 380f), 8));
        k.Pointer(false, ball + new Vector2(40f, 380f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 300), "the ball is kicked");
        // This is the recording still being written, not the finished one in last.
        var rec = KickRecorder.share!.current;
        Assert.Contains(rec.tracks, t => t.StartsWith("GK/", StringComparison.Ordinal));

        // Bones several joints down, which the recorder keeps as local poses until the replay reads them.
        var checkedFrames = 0;
        for (var frame = 0; frame < 90 && k.Kick.getBallState() == 1; frame++)
        {
            k.World.Frames(1);
            // The newest frame must already hold the pose the scene shows after this step, so
            // recording has to come after the frame's movement.
            var f = rec.frameCount - 1;
            for (var i = 0; i < rec.tracks.Count; i++)
            {
                var t = k.Scene.Find(rec.tracks[i])!.transform;
                Assert.True(Vector3.Distance(t.position, rec.PositionOf(f, i)) < 1e-4f, $"{rec.tracks[i]} at frame {f}");
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is ignored.
                Assert.True(MathF.Abs(Quaternion.Dot(t.rotation, rec.RotationOf(f, i))) > 0.99999f, $"{rec.tracks[i]} turned at frame {f}");
            }

            checkedFrames++;
        }

        // The loop ends early when the ball leaves state 1, so this makes sure that enough frames
        // were really compared.
        Assert.True(checkedFrames > 10, $"{checkedFrames} frames of flight");
    }
}

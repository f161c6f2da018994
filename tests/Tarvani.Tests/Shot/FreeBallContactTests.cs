/*
 * Checks how a ball that has left its path reacts to what it hits: the sound, the end of the shot,
 * the message that stops the keeper and the loss of speed. FreeBall puts the kick in that state
 * and returns the recorder that Heard reads. Most tests then build one box with Solid and hand
 * over a single contact through Touch, which fixes the exact velocity at impact. The last two let
 * the physics produce the contact instead, so that both routes are covered.
 */
using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

/// <summary>Counts the "stopGK" messages its object hears.</summary>
internal sealed class StopKeeperProbe : Behaviour
{
    public int Heard;

    /// <summary>
    /// The handler is registered in Awake, so the probe must be attached before the message is
    /// sent.
    /// </summary>
    protected override void Awake() => OnMessage("stopGK", () => Heard++);
}

public sealed class FreeBallContactTests
{
    // The ball off its path and in flight: free to physics, the shot's outcome already open or decided.
    private static RecordingAudioBackend FreeBall(KickScene k, Vector3 at)
    {
        var sounds = new RecordingAudioBackend();
        k.World.Runtime.Audio = sounds;
        k.PlaceBall(at);
        k.Kick._ball!.isKinematic = false;
        CornerKick.isCollistion = true;
        k.Kick.curveT = 1f;
        // Shooting and the wait time start at values a contact should clear; otherwise its effect
        // could not be seen.
        k.Kick.shooting = true;
        k.Kick.curWaitShootTime = 1f;
        k.Kick.ballStateCode = -1;
        return sounds;
    }

    private static BoxCollider Solid(KickScene k, string tag, Vector3 at, Vector3 size)
    {
        var o = k.Scene.CreateObject("solid " + tag);
        o.tag = tag;
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    // One contact handed to the ball while it moves at v, as physics reports it.
    private static void Touch(KickScene k, Collider other, Vector3 v)
    {
        k.Kick._ball!.velocity = v;
        var at = k.Kick.transform.position;
        // The other object stands still, so the relative velocity is -v, and the normal points
        // from its nearest point to the ball. The ball's centre must keep off that point, or the
        // normal would have no direction; the tests leave at least 0.2.
        k.Kick.OnCollisionEnter(new Collision(other, -v, other.ClosestPoint(at), Vector3.Normalize(at - other.ClosestPoint(at))));
    }

    private static string Heard(RecordingAudioBackend sounds)
    {
        var names = new List<string>();
        foreach (var p in sounds.Plays)
        {
            names.Add(p.Clip.name);
        }

        // Names are joined in playing order, so a second, unexpected sound fails the comparison as
        // well.
        return string.Join(",", names);
    }

    /// <summary>
    /// The rows sit on the limits. A net sounds from 2 across or 4 in depth, each taken alone: 1.9
    /// and 3.9 together make about 4.3 and stay silent, as does the upward 5. The frame sounds at z
    /// = 52.69 but not at 52.7. Grass needs a vertical speed of 1.5 either way.
    /// </summary>
    [Theory]
    [InlineData("Net", 0f, 0f, 4f, 53f, "audio/GoalInNet", true)]
    [InlineData("Net", 0f, 0f, -4f, 53f, "audio/GoalInNet", true)]
    [InlineData("Net", 2f, 0f, 0f, 53f, "audio/GoalInNet", true)]
    [InlineData("Net", -2f, 0f, 1f, 53f, "audio/GoalInNet", true)]
    [InlineData("Net", 1.9f, 5f, 3.9f, 53f, "", true)]
    [InlineData("DoorFrame", 0f, 0f, 6f, 52.69f, "audio/ball_hit_bar", true)]
    [InlineData("DoorFrame", 0f, 0f, 6f, 52.7f, "", true)]
    [InlineData("Wall", 0f, 0f, 1f, 40f, "audio/BounceHeavy", true)]
    [InlineData("Obstacle", 0f, 3f, 6f, 40f, "", true)]
    [InlineData("Grass", 0f, -1.5f, 6f, 40f, "audio/BounceMid", false)]
    [InlineData("Grass", 0f, 3f, 6f, 40f, "audio/BounceMid", false)]
    [InlineData("Grass", 0f, 1.49f, 6f, 40f, "", false)]
    public void AFreeBallsContactsSoundByWhatTheyMeet(string tag, float vx, float vy, float vz, float z, string clip, bool endsTheShot)
    {
        using var k = new KickScene();
        var sounds = FreeBall(k, new Vector3(0f, 1f, z));
        var other = Solid(k, tag, new Vector3(0f, 1f, z + 0.3f), new Vector3(1f, 1f, 0.2f));
        // Set beforehand so that clearing it in the net shows.
        k.Kick.checkBullTrigger = true;
        Touch(k, other, new Vector3(vx, vy, vz));

        Assert.Equal(clip, Heard(sounds));
        // Meeting any tagged object but the pitch ends the shot's flight and the computer's wait.
        Assert.Equal(!endsTheShot, k.Kick.shooting);
        Assert.Equal(endsTheShot ? 0f : 1f, k.Kick.curWaitShootTime);
        // A ball in the net stops the targets counting, whether it rustles or not.
        Assert.Equal(tag != "Net", k.Kick.checkBullTrigger);
    }

    /// <summary>
    /// Two conditions must hold: the mode is skill shot, directly or as the training mode, and the
    /// ball's Z velocity is below 0. Exactly 0 does not count, and the training mode matters only
    /// under menu_training.
    /// </summary>
    [Theory]
    [InlineData("menu_skillshot", "skillshot", -1f, 1)]
    [InlineData("menu_training", "skillshot", -1f, 1)]
    [InlineData("menu_skillshot", "skillshot", 1f, 0)]
    [InlineData("menu_skillshot", "skillshot", 0f, 0)]
    [InlineData("menu_training", "bullet", -1f, 0)]
    [InlineData("menu_bull_style", "skillshot", -1f, 0)]
    [InlineData("menu_time_attack", "skillshot", -1f, 0)]
    public void ADefenderSendingTheBallBackStopsTheKeeperInSkillShot(string mode, string training, float vz, int stops)
    {
        using var k = new KickScene();
        try
        {
            var probe = k.Kick.GK!.AddComponent<StopKeeperProbe>();
            FreeBall(k, new Vector3(0f, 1f, 40f));
            var defender = Solid(k, "ActiveObstacle", new Vector3(0f, 1f, 40.4f), new Vector3(0.5f, 1.8f, 0.3f));
            CornerKick.gameMode = mode;
            CornerKick.trainingMode = training;
            Touch(k, defender, new Vector3(0.5f, 1f, vz));
            Assert.Equal(stops, probe.Heard);
        }
        finally
        {
            // Both modes are static, so they are put back even when the check fails.
            CornerKick.gameMode = "menu_skillshot";
            CornerKick.trainingMode = "skillshot";
        }
    }

    /// <summary>
    /// Traced for the first keeper row: (10, 9, 30) is turned to (8, 9, -8). Its horizontal sum is
    /// 0, so the first cut is skipped, but a rise of 9 is over 7 and halves it to (4, 4.5, -4). The
    /// second keeper row already moves back and slowly, so nothing changes.
    /// </summary>
    [Theory]
    // |x + z| at 32 or more keeps 0.6 of the speed; the two horizontal parts are summed with their signs.
    [InlineData("Untagged", 0f, 0f, 32f, 0f, 0f, 19.2f)]
    [InlineData("Untagged", 0f, 0f, 31.9f, 0f, 0f, 31.9f)]
    [InlineData("Untagged", 20f, 0f, -20f, 20f, 0f, -20f)]
    [InlineData("Untagged", -20f, 0f, -15f, -12f, 0f, -9f)]
    // Rising faster than 7 halves the whole velocity.
    [InlineData("Untagged", 0f, 8f, 10f, 0f, 4f, 5f)]
    [InlineData("Untagged", 0f, 7f, 10f, 0f, 7f, 10f)]
    // The rise is judged after the first cut: 12 × 0.6 = 7.2 is still too steep, 11 × 0.6 = 6.6 is not.
    [InlineData("Untagged", 0f, 12f, 40f, 0f, 3.6f, 12f)]
    [InlineData("Untagged", 0f, 11f, 40f, 0f, 6.6f, 24f)]
    // The keeper first turns the ball back within 8 m/s, then the same rules apply to what it left.
    [InlineData("Player", 10f, 9f, 30f, 4f, 4.5f, -4f)]
    [InlineData("Player", -3f, 2f, -5f, -3f, 2f, -5f)]
    public void EveryContactTamesAFastOrSteepBall(string tag, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        using var k = new KickScene();
        FreeBall(k, new Vector3(0f, 1f, 40f));
        var other = Solid(k, tag, new Vector3(0f, 1f, 40.3f), new Vector3(1f, 1f, 0.2f));
        Touch(k, other, new Vector3(vx, vy, vz));
        var v = k.Kick._ball!.velocity;
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
        Assert.Equal(ez, v.Z, 4);
    }

    [Fact]
    public void AFreeBallThatADefenderSendsBackStopsTheKeeperThroughARealContact()
    {
        using var k = new KickScene();
        var probe = k.Kick.GK!.AddComponent<StopKeeperProbe>();
        FreeBall(k, new Vector3(-12f, 1f, 20f));
        Solid(k, "ActiveObstacle", new Vector3(-12f, 0.9f, 22f), new Vector3(0.5f, 1.8f, 0.3f));
        k.Kick._ball!.velocity = new Vector3(0f, 0f, 12f);
        // The end of shooting is the sign that the contact has been handled.
        Assert.True(k.World.Host.RunUntil(() => !k.Kick.shooting, 60), "the ball meets the defender");
        Assert.True(k.Kick._ball.velocity.Z < 0f);
        // Exactly one message is expected from the whole encounter.
        Assert.Equal(1, probe.Heard);
    }

    [Fact]
    public void AFreeBallThrownAtAWallAndDroppedOnThePitchSoundsThroughRealContacts()
    {
        using var k = new KickScene();
        var sounds = FreeBall(k, new Vector3(-12f, 1f, 20f));
        Solid(k, "Wall", new Vector3(-12f, 1f, 22f), new Vector3(2f, 2f, 0.4f));
        k.Kick._ball!.velocity = new Vector3(0f, 0f, 12f);
        Assert.True(k.World.Host.RunUntil(() => sounds.PlaysOf("audio/BounceHeavy").Count > 0, 60), Heard(sounds));
        Assert.False(k.Kick.shooting);
        Assert.True(k.Kick._ball.velocity.Z <= 0.5f, "the wall stops the ball going on");

        // Without clearing, a bounce on the pitch during the first half could satisfy the second
        // wait.
        sounds.Clear();
        // The drop is far from the wall, and falling from 2 brings the ball down at about 6, well
        // over the 1.5 that grass needs to sound.
        k.Kick.transform.position = new Vector3(12f, 2f, 20f);
        k.Kick._ball.velocity = Vector3.Zero;
        Assert.True(k.World.Host.RunUntil(() => sounds.PlaysOf("audio/BounceMid").Count > 0, 60), Heard(sounds));
        Assert.True(k.Kick.transform.position.Y < 0.5f);
    }
}

/*
 * Drives the kick controls with held keys and a fake gamepad, then checks the swipe they play and
 * the flight that follows. Input changes take effect only when frames run, so tests set a key or
 * pad state, advance the world and then look. Hold and Press wrap that for keys, while the gamepad
 * tests replace parts of the fake pad's state record. Fly takes over after the release: it waits
 * for the ball to leave, then measures its path against the aimed line. Aim, shot parameters and
 * pause are static on CornerKick.
 */
using System.Numerics;
using Tarvani.Engine.Input;
using Tarvani.Game;
using Tarvani.Game.controls;
using Tarvani.Tests.Shot;

namespace Tarvani.Tests.Controls;

public sealed class KickControlsTests
{
    private static KickControls Controls(KickScene k) => k.Scene.Find("Canvas/KickControls")!.GetComponent<KickControls>()!;

    private static void Hold(KickScene k, string key, float seconds)
    {
        // The release is only submitted here; the controls see it on the next frame the caller
        // runs.
        k.World.Runtime.Input.SetKeyHeld(key, true);
        k.World.Seconds(seconds);
        k.World.Runtime.Input.SetKeyHeld(key, false);
    }

    private static void Press(KickScene k, string key)
    {
        k.World.Runtime.Input.SubmitKey(key);
        k.World.Frames(1);
    }

    // Where the flying ball sits across the aimed line (positive right), sampled until it reaches the goal.
    private static (float Lateral, float XAtGoal) Fly(KickScene k)
    {
        // Ball state 1 is the flight. The aim and start position are read after this wait, so they
        // belong to the kick being measured.
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 300), "the run-up reaches the kick");
        var f = CornerKick.shootFromPosition;
        // The angle turns from +X towards +Z, so 90 degrees is straight at the goal and anything
        // larger points left. At 90, along is (0, 1) and lateral reduces to off.X, which makes
        // right positive.
        var alpha = CornerKick.aimWorldAngle * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(alpha), MathF.Sin(alpha));
        var lateral = 0f;
        var x = 0f;
        // The samples are stored before the stop test, so the result includes the step that
        // crossed z = 51.5 or ended the flight. If the limit of 300 runs out first, the last
        // sample is returned.
        k.World.Host.RunUntil(() =>
        {
            var p = k.Kick.transform.position;
            var off = new Vector2(p.X - f.X, p.Z - f.Z);
            lateral = off.X * along.Y - off.Y * along.X;
            x = p.X;
            return p.Z >= 51.5f || k.Kick.getBallState() != 1;
        }, 300);
        return (lateral, x);
    }

    [Fact]
    public void AKeyboardKickAimedLeftAtHalfPowerBentRightGoesLeftAndCurlsRight()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        k.World.Frames(12);
        var controls = Controls(k);
        Hold(k, "Left", 0.6f);
        // Negative aim is left: 0.6 s of holding gives about -12, roughly 20 a second.
        Assert.InRange(controls.aim, -13f, -11f);
        Assert.False(controls.barShown);

        k.World.Runtime.Input.SetKeyHeld("Space", true);
        k.World.Seconds(0.5f);
        // The bend key is pressed while Space is still down, because releasing Space plays the
        // swipe at once. The extra frame is why the charge may read slightly above the half second
        // held.
        Press(k, "D");
        Assert.True(controls.charging);
        Assert.True(controls.barShown, "the power bar shows while Space is held");
        Assert.InRange(controls.charge, 0.45f, 0.6f);
        Assert.False(k.Kick.canControlBall);
        k.World.Runtime.Input.SetKeyHeld("Space", false);
        k.World.Frames(1);
        Assert.True(k.World.Runtime.Input.synthetic.active, "the release plays a swipe through the pointer");

        var (lateral, x) = Fly(k);
        // The kick's own swipe rules read the played swipe: its power from the arming time, its curl from the bow.
        Assert.InRange(k.Kick.power, 26f, 33f);
        Assert.Equal(2, CornerKick.shootParam.angularDirection);
        Assert.True(k.Kick.angularRatio > 0f);
        // Bend and aim are checked apart: the angle and x show that the ball went left, while a
        // positive lateral shows that it curled right of its own aimed line.
        Assert.True(CornerKick.aimWorldAngle > 95f, $"aimed left of straight on: {CornerKick.aimWorldAngle}");
        Assert.True(x < -0.5f, $"the ball reaches the goal left of centre: {x}");
        Assert.InRange(lateral, 0.3f, 3f);
    }

    [Theory]
    [InlineData(1f, 36f)]
    [InlineData(0f, 20f)]
    public void HoldingSpaceLongerKicksHarder(float share, float atLeast)
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var kick = k.Kick;
        // ArmSecondsFor turns a charge share into an arming time, and swipePower turns that time
        // back into power. A full share must end above 38, an empty one between 20 and 21.
        var t = KickSwipe.ArmSecondsFor(kick, share);
        Assert.True(kick.swipePower(t) >= atLeast);
        Assert.True(share < 0.5f ? kick.swipePower(t) < 21f : kick.swipePower(t) > 38f);
    }

    [Fact]
    public void AGamepadFlickUpAndRightAfterAimingLeftGoesLeftAndCurlsRight()
    {
        using var k = new KickScene();
        var pad = new FakeGamepad();
        k.World.Runtime.Input.gamepad.source = pad;
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        k.World.Frames(12);
        pad.state = pad.state with { leftStick = new Vector2(-1f, 0f) };
        k.World.Seconds(0.6f);
        // Centring the left stick in the same change that presses South keeps the aim from moving
        // on during the charge.
        pad.state = pad.state with { leftStick = Vector2.Zero, buttons = GamepadButtons.South };
        k.World.Seconds(0.5f);
        Assert.True(Controls(k).charging, "A charges the power");
        // Up and to the right in two frames: a flick that bends right.
        pad.state = pad.state with { rightStick = new Vector2(0.3f, 0.5f) };
        k.World.Frames(1);
        pad.state = pad.state with { rightStick = new Vector2(0.45f, 0.95f) };
        k.World.Frames(1);
        // Stick and button are let go together and no frame runs here; Fly's first steps deliver
        // the release.
        pad.state = pad.state with { rightStick = Vector2.Zero, buttons = GamepadButtons.None };

        var (lateral, x) = Fly(k);
        Assert.InRange(k.Kick.power, 26f, 33f);
        Assert.Equal(2, CornerKick.shootParam.angularDirection);
        Assert.True(x < -0.5f, $"the ball reaches the goal left of centre: {x}");
        Assert.InRange(lateral, 0.3f, 3f);
    }

    [Fact]
    public void KeysAreIgnoredWhileTheGameIsPausedAndAHeldSpaceStartsNoChargeAfterwards()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        k.World.Frames(12);
        CornerKick.pauseGame = true;
        // Space goes down during the pause and stays down after it. The charge must not start from
        // a key that is merely still held, and letting go later must play no swipe.
        k.World.Runtime.Input.SetKeyHeld("Space", true);
        k.World.Frames(10);
        CornerKick.pauseGame = false;
        k.World.Frames(10);
        Assert.False(Controls(k).charging);
        k.World.Runtime.Input.SetKeyHeld("Space", false);
        k.World.Frames(5);
        Assert.False(k.World.Runtime.Input.synthetic.active);
        Assert.Equal(0, k.Kick.getBallState());
    }

    [Fact]
    public void AGamepadPulledOutMidChargeDropsTheChargeAndKicksNothing()
    {
        using var k = new KickScene();
        var pad = new FakeGamepad();
        var input = k.World.Runtime.Input;
        input.gamepad.source = pad;
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        k.World.Frames(12);
        pad.state = pad.state with { buttons = GamepadButtons.South };
        k.World.Frames(10);
        Assert.True(Controls(k).charging);
        // South is still set in the pad's state, so the false button reading below comes from the
        // lost connection and not from a release, which would have kicked.
        pad.state = pad.state with { connected = false };
        k.World.Frames(1);
        Assert.True(input.gamepad.wasDisconnected);
        Assert.False(input.gamepad.GetButton(GamepadButtons.South));
        Assert.False(Controls(k).charging);
        Assert.False(input.synthetic.active, "a pad pulled out kicks nothing");
        // The pad returns with no button down, so reconnecting brings no fresh press of South.
        pad.state = pad.state with { connected = true, buttons = GamepadButtons.None };
        k.World.Frames(1);
        Assert.True(input.gamepad.wasConnected);
    }
}

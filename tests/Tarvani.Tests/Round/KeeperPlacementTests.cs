/*
 * Checks where the keeper stands, how it is created, and what goalkeeper mode and the sun angle
 * change. The position comes from CornerKick: resetBallPosition sets ballRotation, and resetGK
 * turns it into a sideways shift on the line at z 51.5. The game mode is a static field, so tests
 * that build their own world set it before loading the main scene. Two tests control the
 * "Prefab/GK" template, one by leaving it out and one by registering a keeper with a probe.
 */
using System.Numerics;
using Tarvani.Game;

namespace Tarvani.Tests.Round;

public sealed class KeeperPlacementTests
{
    /// <summary>
    /// The shift is 0.017 per degree: yaw 10 gives -0.17 and 90 gives -1.53. Yaw 350 counts as -10
    /// and gives 0.17, while 180 gives none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(350f, 0.17f)]
    [InlineData(270f, 1.53f)]
    [InlineData(10f, -0.17f)]
    [InlineData(90f, -1.53f)]
    public void KeeperShiftsTowardTheBallsSide(float ballYaw, float expectedX) =>
        Assert.Equal(expectedX, CornerKick.keeperShift(ballYaw), 4);

    [Fact]
    public void KeeperStandsOnItsLineShiftedTowardTheBall()
    {
        using var r = new RoundScene();
        var gk = r.Scene.Find("GK")!;
        for (var i = 0; i < 10; i++)
        {
            r.Kick.resetBallPosition(true);
            // Must follow resetBallPosition, since the shift is worked out from the rotation that
            // call sets.
            r.Kick.resetGK();
            var p = gk.transform.position;
            Assert.Equal(51.5f, p.Z, 4);
            Assert.Equal(0f, p.Y, 4);
            Assert.Equal(CornerKick.keeperShift(CornerKick.ballRotation), p.X, 4);
            Assert.Equal(p, r.Kick.GKDefensePos);

            // A ball on the right pulls the keeper right.
            Assert.Equal(MathF.Sign(r.Kick.transform.position.X), MathF.Sign(p.X));
        }
    }

    [Fact]
    public void BallStraightInFrontLeavesTheKeeperInTheMiddle()
    {
        // Bull style keeps the ball where it was, so it can be put straight in front.
        using var r = new RoundScene(mode: "menu_bull_style");
        var gk = r.Scene.CreateObject("GK");
        CornerKick.shootFromPosition = new Vector3(0f, 0.11f, 30f);
        r.Kick.resetBallPosition(false);
        // Switched only after the ball is placed, because bull style is what keeps the position
        // set above. The keeper is then placed under the skillshot mode.
        CornerKick.gameMode = "menu_skillshot";
        r.Kick.resetGK();
        Assert.Equal(0f, CornerKick.ballRotation, 4);
        Assert.Equal(new Vector3(0f, 0f, 51.5f), gk.transform.position);
    }

    [Fact]
    public void WithoutAKeeperTemplateTheRoundGoesOnWithoutAKeeper()
    {
        // The game without its keeper template: the scene, its sounds and its HUD only.
        CornerKick.gameMode = "menu_skillshot";
        // registerGame is off, so the test registers what the scene needs itself, before loading
        // it.
        using var world = new TestWorld(seed: 3, withDataDir: true, registerGame: false);
        Tarvani.Game.data.dataController.init(world.Runtime);
        world.Runtime.Scenes.Register("main", Tarvani.Game.scenes.MainScene.Build);
        Tarvani.Game.art.GameSounds.Register(world.Runtime.Resources);
        RoundHud.RegisterTemplates(world.Runtime);
        world.Load("main");
        world.Frames(1);
        Assert.Null(CornerKick.share!.GK);
        // The missing template is reported in the log by name, and the frames that follow must
        // raise no exception.
        Assert.True(world.Runtime.Log.Contains("Prefab/GK"));
        world.Frames(10);
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void AMissingKeeperIsMadeFromItsTemplate()
    {
        CornerKick.gameMode = "menu_skillshot";
        using var world = new TestWorld(seed: 4, withDataDir: true);
        var initialised = 0;
        // Registered before the scene loads, so the round's first keeper is built from this
        // template and carries the probe.
        world.Runtime.Resources.RegisterTemplate("Prefab/GK", s =>
        {
            var keeper = s.CreateObject("GK");
            keeper.AddComponent<KeeperProbe>().OnInit = () => initialised++;
            return keeper;
        });
        var scene = world.Load("main");
        world.Frames(1);
        var gk = scene.Find("GK");
        Assert.NotNull(gk);
        Assert.Same(gk, CornerKick.share!.GK);
        Assert.Equal(51.5f, gk!.transform.position.Z, 4);
        Assert.Equal(CornerKick.keeperShift(CornerKick.ballRotation), gk.transform.position.X, 4);
        Assert.Equal(1, initialised);

        // The next round moves the same keeper, it makes no second one.
        CornerKick.share.Reset(false, false, false);
        // An object waiting to be destroyed may still be listed, so it is left out of the count.
        Assert.Single(scene.AllObjects, o => o.name == "GK" && !o.IsDestroyPending);
        // The same keeper gets initIKParam again each time it is placed: once at the start and
        // once for this Reset.
        Assert.Equal(2, initialised);
    }

    [Fact]
    public void InGoalkeeperModeTheComputerKicksAndTheKeeperCameraTakesOver()
    {
        using var r = new RoundScene(mode: "menu_gk");
        Assert.True(r.Kick.isAIShoot);
        Assert.True(r.Kick.shootEnable);
        Assert.Equal("Camera_GK", Tarvani.Engine.Rendering.Camera.main(r.Scene)!.name);
        // The top net is switched off in this mode, so it is found only when inactive objects are
        // included.
        Assert.False(r.Scene.Find("goal/net/topNet01", includeInactive: true)!.activeSelf);
        Assert.InRange(r.Kick.waiteForAIShootTime, 0f, 3f);
    }

    [Theory]
    [InlineData("menu_gk", 125f)]
    [InlineData("menu_skillshot", 45f)]
    [InlineData("menu_bull_style", 45f)]
    public void SunAngleFollowsTheMode(string mode, float pitch)
    {
        using var r = new RoundScene(mode: mode);
        // Directions are compared instead of angles, because a pitch beyond 90 degrees, such as
        // 125, can be read back as a different set of angles for the same rotation.
        var expected = Vector3.Transform(Vector3.UnitZ, Tarvani.Engine.Scenes.MathUtil.Euler(pitch, 0f, 0f));
        Assert.True(Vector3.Distance(expected, r.Scene.Find("Directional light")!.transform.forward) < 1e-4f);
    }

    private sealed class KeeperProbe : Tarvani.Engine.Scenes.Behaviour
    {
        public Action? OnInit;

        /// <summary>
        /// OnInit is looked up when the message arrives, not here, since it is assigned only after
        /// AddComponent returns. While it is null the message does nothing.
        /// </summary>
        protected override void Awake() => OnMessage("initIKParam", () => OnInit?.Invoke());
    }
}

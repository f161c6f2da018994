/*
 * Checks what surrounds a kick: the two cameras, the shooter's place, run-up and fading, and the
 * figures fed to his shadow. Each test loads a KickScene, sets positions or state by hand, steps a
 * few frames so the scene's components react, and reads the result. The run-up is requested
 * through static fields, ShooterAction.stateCode together with resetStateCode, and reports contact
 * through CornerKick.shooterKick. Several tests write ballStateCode directly, so a round can be in
 * flight, lost or new without a real shot.
 */
using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

public sealed class StagingTests
{
    [Fact]
    public void TheMainCameraStandsFiveMetresBehindTheBall()
    {
        using var k = new KickScene();
        var ball = k.Kick.transform;
        ball.position = new Vector3(0f, 0.106f, 30f);
        ball.rotation = Quaternion.Identity;
        CameraController.Share!.resetMainCamera(5f, ball);
        var cam = CameraController.Share.mainCamera!;
        // An unturned ball faces +Z, so five metres behind it is 30 − 5 = 25.
        Assert.True(MathUtil.Approximately(new Vector3(0f, 1.7f, 25f), cam.transform.position));
        var f = cam.transform.forward;
        // The forward vector has length 1, so its negated Y is the sine of the downward tilt.
        Assert.Equal(6.5f, MathF.Asin(-f.Y) * MathUtil.Rad2Deg, 3);
        Assert.Equal(0f, f.X, 5);
        Assert.Equal(25f, cam.fieldOfView);
    }

    [Fact]
    public void SwitchingCamerasMovesTheMainTagAndTheListener()
    {
        using var k = new KickScene();
        var cc = CameraController.Share!;
        cc.switchCameraByName("Camera_GK");
        Assert.Same(cc.Camera_GK, Camera.main(k.Scene));
        Assert.Equal("Untagged", cc.mainCamera!.tag);
        Assert.False(cc.mainCamera.enabled);
        Assert.False(cc.mainCamera.GetComponent<AudioListener>()!.enabled);
        Assert.True(cc.Camera_GK!.GetComponent<AudioListener>()!.enabled);
        // A name that matches no camera selects the main one, and the tag, the enabled flag and
        // the listener all have to come back with it.
        cc.switchCameraByName("anything else");
        Assert.Same(cc.mainCamera, Camera.main(k.Scene));
        Assert.Equal("MainCamera", cc.mainCamera.tag);
        Assert.Equal("Untagged", cc.Camera_GK.tag);
        Assert.False(cc.Camera_GK.enabled);
    }

    /// <summary>
    /// The camera shifts one metre sideways towards X = 0, and a keeper exactly in the middle
    /// counts as being on the positive side. A keeper at 2 gives a camera at 1, one at -0.5 gives
    /// 0.5, and one at 0 gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(2f, -1f)]
    public void TheKeeperCameraLeansTowardsTheGoalsCentre(float keeperX, float offset)
    {
        using var k = new KickScene();
        var keeper = k.Scene.CreateObject("keeper");
        keeper.transform.position = new Vector3(keeperX, 0f, 51.5f);
        keeper.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var cc = CameraController.Share!;
        cc.resetGKCamera(3.4f, keeper.transform, false);
        var cam = cc.Camera_GK!.transform.position;
        Assert.Equal(keeperX + offset, cam.X, 4);
        // The keeper is turned 180° to face the pitch, so behind him is +Z: 51.5 + 3.4 = 54.9.
        Assert.Equal(51.5f + 3.4f, cam.Z, 4);
        Assert.Equal(1.77261f, cam.Y, 5);
        // While the player touches, the side stays where it was chosen.
        keeper.transform.position = new Vector3(-keeperX - 1f, 0f, 51.5f);
        // The keeper moves from 2 to -3, where a fresh choice would lean to +1; with the touch
        // flag set the offset stays -1 and the camera lands at -4. From -0.5 he moves to the same
        // spot, so that row only checks that nothing changes.
        cc.resetGKCamera(3.4f, keeper.transform, true);
        Assert.Equal(-keeperX - 1f + offset, cc.Camera_GK.transform.position.X, 4);
    }

    [Fact]
    public void TheRunUpStateIsWrittenOnceAndItsKickEventArmsTheShotEngine()
    {
        using var k = new KickScene();
        var shooter = k.Scene.Find("shooter")!.GetComponentInChildren<ShooterAction>()!;
        // Lets a write left over from loading happen before the count is taken.
        k.World.Frames(1);
        var writes = shooter.stateWrites;
        ShooterAction.stateCode = 1;
        ShooterAction.resetStateCode = true;
        // The same request twice within one frame must reach the animator as a single write, or
        // the run-up could be started again.
        ShooterAction.stateCode = 1;
        ShooterAction.resetStateCode = true;
        k.World.Frames(1);
        Assert.Equal(writes + 1, shooter.stateWrites);
        Assert.Equal(1, shooter.Behavious!.GetInteger("stateCode"));
        Assert.False(ShooterAction.resetStateCode);
        // Cleared first, so a true value below can only come from the message, which is sent by
        // name as an animation event would send it.
        CornerKick.shooterKick = false;
        Assert.True(shooter.sceneObject.SendMessage("setShooterKick"));
        Assert.True(CornerKick.shooterKick);
    }

    [Fact]
    public void TheRunUpsFootMeetsTheBallAtTheKick()
    {
        using var k = new KickScene();
        // Off centre, so the run-up has to meet the ball along a slanted line and not just along
        // Z.
        k.PlaceBall(new Vector3(6f, 0.11f, 31f));
        k.World.Frames(2);
        var kicker = k.Scene.Find("shooter")!.GetComponentInChildren<ShooterAction>()!;
        var foot = kicker.Behavious!.GetBoneTransform(Tarvani.Engine.Animation.HumanBodyBones.RightFoot)!;
        var start = kicker.transform.localPosition;
        ShooterAction.stateCode = 1;
        ShooterAction.resetStateCode = true;
        // A flag left raised would end the wait at once, before the foot has moved.
        CornerKick.shooterKick = false;
        Assert.True(k.World.Host.RunUntil(() => CornerKick.shooterKick, 240));
        // The point is given in the foot bone's own space, slightly below and ahead of the joint,
        // and is compared with the ball's centre.
        Assert.InRange(Vector3.Distance(foot.TransformPoint(new Vector3(0f, -0.03f, 0.1f)), k.Kick.transform.position), 0f, 0.15f);

        // Stood up while the ball is still in play, he waits where the kick took him; with the next round he is back at his start.
        var afterRunUp = kicker.transform.localPosition;
        Assert.True(afterRunUp.Z - start.Z > 1.5f, "the run-up's root motion carried the kicker to the ball");
        k.Kick.ballStateCode = -1;
        ShooterAction.stateCode = 0;
        ShooterAction.resetStateCode = true;
        k.World.Frames(2);
        Assert.True(kicker.transform.localPosition.Z - start.Z > 1.5f, "no jump back while the ball is in play");
        // The return to the start hangs on the ball state reaching 0, not on the shooter's own
        // state, which was already 0 in the frames above.
        k.Kick.ballStateCode = 0;
        k.World.Frames(1);
        Assert.True(Vector3.Distance(start, kicker.transform.localPosition) < 1e-3f, "back at his start");
    }

    [Fact]
    public void AKickerTheFollowingCameraComesCloseToFadesOutWithHisShadowAndStaysGone()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        k.World.Frames(1);
        var kicker = k.Scene.Find("shooter")!.GetComponentInChildren<ShooterAction>()!;
        var renderers = new List<MeshRenderer>();
        // Inactive children are included, so the checks on all renderers below cover the hidden
        // parts too.
        kicker.sceneObject.CollectInChildren(renderers, includeInactive: true);
        var body = renderers.First(r => r.material?.Shader == "standard").material!;
        var shadow = renderers.First(r => r.material?.Shader == "shadow").material!;
        Assert.Equal(1f, body.color.W);

        // In flight, with the camera still far off, he stays whole.
        k.Kick.ballStateCode = 1;
        var hips = kicker.Behavious!.GetBoneTransform(Tarvani.Engine.Animation.HumanBodyBones.Hips)!;
        // Offsets are taken from the hips: this one is about 8.02 m away, the later one about 4.03
        // m.
        k.MainCamera.transform.position = hips.position + new Vector3(0f, 0.5f, -8f);
        k.World.Frames(3);
        Assert.Equal(1f, body.color.W);

        // Four metres off he starts to go, his shadow with him, and within a quarter of a second he is gone.
        k.MainCamera.transform.position = hips.position + new Vector3(0f, 0.5f, -4f);
        k.World.Frames(2);
        // Two frames are enough to start the fade but not to finish it, so the alpha must lie
        // strictly between gone and whole.
        Assert.InRange(body.color.W, 0.01f, 0.99f);
        // The material has to be switched to blending as well, since a lower alpha alone would not
        // show on an opaque one.
        Assert.True(body.Transparent);
        // The shadow keeps its own base alpha and is scaled by the body's, so both reach zero
        // together.
        Assert.Equal(Shandow.shadowAlpha * body.color.W, shadow.color.W, 3);
        k.World.Seconds(0.3f);
        // At the end of the fade the renderers are switched off, the shadow's included, not merely
        // drawn with no alpha.
        Assert.All(renderers, r => Assert.False(r.enabled));

        // Gone means gone: he does not come back half-clear when the camera draws away.
        k.MainCamera.transform.position = hips.position + new Vector3(0f, 0.5f, -8f);
        k.World.Frames(3);
        Assert.All(renderers, r => Assert.False(r.enabled));

        // A new round shows him whole again.
        k.Kick.ballStateCode = 0;
        k.World.Frames(1);
        Assert.Equal(1f, body.color.W);
        Assert.Equal(Shandow.shadowAlpha, shadow.color.W, 3);
        Assert.All(renderers, r => Assert.True(r.enabled));
    }

    [Fact]
    public void TheShooterStandsBehindTheBallTenDegreesOffTheLineToGoal()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var s = k.Kick.shooter!;
        // PlaceBall passes the direction from the goal centre (0, 52) to the ball, here -90°. Ten
        // degrees more gives -100°, which puts the shooter at about X -0.54, Z 26.95.
        var a = (-90f - 10f) * MathUtil.Deg2Rad;
        Assert.Equal(3.101826f * MathF.Cos(a), s.position.X, 4);
        Assert.Equal(30f + 3.101826f * MathF.Sin(a), s.position.Z, 4);
        // Seen from there the ball lies at a yaw of 10°, so at 7° he faces three degrees to the
        // left of it.
        Assert.Equal(7f, s.eulerAngles.Y, 3);
    }

    [Fact]
    public void TheShooterShadowIsFedEveryFrame()
    {
        using var k = new KickScene();

        // Only a renderer reads the shadow's figures: one attached mid-game gets them from its first frame on.
        k.World.Runtime.Renderer = new NoRenderer();
        k.World.Frames(1);
        var shadow = Shandow.Instance!;
        Assert.NotEmpty(shadow.mMatList);
        var m = shadow.mMatList[0];
        Assert.Equal("shadow", m.Shader);
        Assert.Equal(new Vector4(0f, 1f, 0f, 0.1f), m.GetVector("_ShadowPlane"));
        Assert.Equal(new Vector4(0f, 1.5f, 0.7f, 0f), m.GetVector("_ShadowFadeParams"));
        Assert.Equal(1.35f, m.GetFloat("_ShadowFalloff"));
        var light = shadow.mLight!.transform.forward;
        Assert.Equal(new Vector4(light, 0f), m.GetVector("_ShadowProjDir"));
        Assert.Equal(new Vector4(shadow.transform.position, 0f), m.GetVector("_WorldPos"));

        // Moving the shadow after the first feed shows that the position is sent again each frame,
        // and to every material in the list.
        shadow.transform.position += new Vector3(0.5f, 0f, 0.25f);
        k.World.Frames(1);
        Assert.All(shadow.mMatList, part => Assert.Equal(new Vector4(shadow.transform.position, 0f), part.GetVector("_WorldPos")));
    }

    /// <summary>
    /// Draws nothing: being attached is enough to have the shadow's figures written, and the test
    /// reads them from the materials.
    /// </summary>
    private sealed class NoRenderer : Tarvani.Engine.IFrameRenderer
    {
        public void Render(Tarvani.Engine.Scenes.Scene scene)
        {
        }
    }
}

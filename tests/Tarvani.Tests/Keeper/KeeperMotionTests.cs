/*
 * Checks what the keeper's body does once an action is chosen: the slide of a dive, the reach of
 * the hands, the turn of the body and the look at the ball. Some tests set a state and call one
 * method such as AnimationLerp, catchBallIK or animatorEvent; these read the keeper's step field,
 * so it is set before the call. Others run whole frames through the world, either letting the
 * keeper decide or using the mode "menu_bull_style", in which it makes no decisions and keeps the
 * state the test gave it. Static fields of CornerKick and HumanIKController are shared by both
 * kinds, and Predict fills in the ball's crossing first.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.art.clips;

namespace Tarvani.Tests.Keeper;

public sealed class KeeperMotionTests
{
    /// <summary>
    /// The slide along x of a dive with share 1 in one step. The other dives are given as multiples
    /// of it.
    /// </summary>
    private const float Base = 0.04842f;

    /// <summary>
    /// The slide goes to the side of the code's sign. Codes 4 and 8 use the plain base step, 16
    /// uses 1.16 of it, and the low near dive 2 and the central codes stay in place.
    /// </summary>
    [Theory]
    [InlineData(-6, -Base * 1.01f)]
    [InlineData(6, Base * 1.01f)]
    [InlineData(-4, -Base)]
    [InlineData(8, Base)]
    [InlineData(5, Base * 1.2f)]
    [InlineData(-16, -Base * 1.16f)]
    [InlineData(2, 0f)]
    [InlineData(-2, 0f)]
    [InlineData(1, 0f)]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    public void EachDiveSlidesTheKeeperByItsShareOfTheBaseStep(int code, float dx)
    {
        using var k = new KeeperScene();
        k.Predict(2f, 1f);
        k.Animator.SetInteger("stateCode", code);
        k.Keeper.step = KeeperScene.Step;
        k.Keeper.AnimationLerp(k.GK.transform, 0f, 0);
        Assert.Equal(dx, k.GK.transform.position.X, 4);
    }

    [Theory]
    [InlineData(1.6f, 2.0f, 6)]
    [InlineData(1.6f, 0.5f, 7)]
    [InlineData(-1.6f, 1.0f, -8)]
    [InlineData(0.8f, 1.2f, 9)]
    [InlineData(-0.8f, 1.2f, -9)]
    [InlineData(1.15f, 1.4f, 9)]
    public void AFullDiveEndsWhereTheBodyComesToRestNotFarPastTheBall(float x, float y, int code)
    {
        using var k = new KeeperScene();
        k.Predict(x, y, arrive: 1f, flown: 0.5f);

        // A ball in flight that no path moves and that nothing ends; the keeper decides for itself.
        CornerKick.S = 10f;
        CornerKick.T = 1f;
        k.Kick.curBallHeight = 5f;
        float? landed = null;
        for (var i = 0; i < 150; i++)
        {
            k.World.Frames(1);
            // Only the first frame in a recovery state is kept, since that is where the dive has
            // ended and getting up begins.
            if (landed == null && Clips.RecoveryStates.Contains(k.Animator.GetCurrentAnimatorStateInfo(0).name))
            {
                landed = k.GK.transform.position.X;
            }
        }

        Assert.Equal(code, k.Keeper.stateCode);
        Assert.NotNull(landed);
        // Multiplying by the sign of x mirrors the left side onto the right. For a ball at -1.6
        // and a rest at -2.0 this gives -0.4 * -1 = 0.4 past the ball; a negative value would mean
        // the dive fell short.
        Assert.InRange((landed!.Value - x) * MathF.Sign(x), 0f, 0.7f);

        // Getting up does not slide.
        Assert.Equal("Ready", k.Animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(landed.Value, k.GK.transform.position.X, 3);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-15)]
    public void TheFeetStayNearlyWhereTheyStoodThroughTheSetThoughTheKeeperSlides(int code)
    {
        using var k = new KeeperScene();
        k.Predict(2f, 1f);
        // Without this mode the keeper would decide for itself and could replace the code set
        // below.
        CornerKick.gameMode = "menu_bull_style";
        var feet = new[] { k.Animator.GetBoneTransform(HumanBodyBones.LeftFoot)!, k.Animator.GetBoneTransform(HumanBodyBones.RightFoot)! };
        var stood = new[] { feet[0].position.X, feet[1].position.X };
        k.Animator.SetInteger("stateCode", code);

        // The set and the push, while a foot is still on the grass (the ankle within 3 cm of its standing height).
        for (var i = 0; i < 14; i++)
        {
            k.World.Frames(1);
            for (var f = 0; f < 2; f++)
            {
                // A foot that has left the grass may travel freely, so only a low one is compared
                // with where it stood.
                if (feet[f].position.Y < 0.11f)
                {
                    Assert.InRange(MathF.Abs(feet[f].position.X - stood[f]), 0f, 0.14f);
                }
            }
        }

        // This guards the test itself: if the keeper did not slide, the feet would stay put for
        // the wrong reason.
        Assert.True(MathF.Abs(k.GK.transform.position.X) > 0.3f, "the keeper slid");
    }

    [Fact]
    public void TheHighNearDiveSlidesByTheDistanceToTheBallWhileItFlies()
    {
        using var k = new KeeperScene();
        k.Predict(2f, 2.3f);
        k.Animator.SetInteger("stateCode", 10);
        k.Keeper.step = KeeperScene.Step;
        k.Keeper.AnimationLerp(k.GK.transform, 0f, 0);
        // With the ball 2 away the share is 2.1, so one step moves the keeper by about 0.102.
        Assert.Equal(Base * 2.1f, k.GK.transform.position.X, 4);

        // Once the ball is decided the share drops to 0.45. The keeper has already moved, so the
        // second slide is measured from its new place.
        k.Kick.ballStateCode = 2;
        var before = k.GK.transform.position.X;
        k.Keeper.AnimationLerp(k.GK.transform, 0f, 0);
        Assert.Equal(Base * 0.45f, k.GK.transform.position.X - before, 4);
    }

    /// <summary>
    /// The side step runs at 1.2 per second and does not use the base step. Direction 1 goes
    /// towards negative x, direction 2 towards positive.
    /// </summary>
    [Theory]
    [InlineData(1, -1.2f * KeeperScene.Step)]
    [InlineData(2, 1.2f * KeeperScene.Step)]
    public void TheSideStepMovesAtItsOwnSpeedTowardsItsSide(int direction, float dx)
    {
        using var k = new KeeperScene();
        k.Predict(0f, 1f);
        k.Animator.SetInteger("stateCode", 12);
        k.Keeper.directionCode = direction;
        k.Keeper.step = KeeperScene.Step;
        k.Keeper.AnimationLerp(k.GK.transform, 0f, 0);
        Assert.Equal(dx, k.GK.transform.position.X, 5);
    }

    [Fact]
    public void ADiveSlidesOnlyOnceItsClipHasStartedAndFirstFacesTheKicker()
    {
        using var k = new KeeperScene();
        k.Predict(-2.5f, 2f);

        // No decisions in this mode: only the animation step runs, as for a dive already chosen.
        CornerKick.gameMode = "menu_bull_style";
        k.Kick.ballStateCode = 0;
        // The keeper starts 10 degrees off, so that the turn back to 180 can be seen.
        k.GK.transform.rotation = MathUtil.Euler(0f, 170f, 0f);
        k.Keeper.resetGKAngle = true;
        k.Animator.SetInteger("stateCode", -6);
        k.World.Frames(1);
        var info = k.Animator.GetCurrentAnimatorStateInfo(0);
        // A dive to negative x plays the right-hand clip because the keeper faces the kicker.
        Assert.Equal("rightHighCatch", info.name);
        Assert.Equal(0f, info.normalizedTime);
        // At clip time 0 nothing may happen yet: no slide, no turn, and the request to reset the
        // angle stays open.
        k.Keeper.step = KeeperScene.Step;
        k.Keeper.animatorEvent();
        Assert.Equal(0f, k.GK.transform.position.X);
        Assert.Equal(170f, k.GK.transform.eulerAngles.Y, 3);
        Assert.True(k.Keeper.resetGKAngle);

        k.World.Frames(1);
        Assert.True(k.Animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 0f);
        // The position is read after the frame, which may have moved the keeper too, so only the
        // slide of the direct call below is measured.
        var x = k.GK.transform.position.X;
        k.Keeper.animatorEvent();
        Assert.Equal(180f, k.GK.transform.eulerAngles.Y, 3);
        Assert.False(k.Keeper.resetGKAngle);
        Assert.Equal(x - Base * 1.01f, k.GK.transform.position.X, 4);
    }

    [Fact]
    public void TheCentralCatchPutsTheHandsEitherSideOfTheBall()
    {
        using var k = new KeeperScene();
        k.Predict(0.4f, 1.3f);
        k.Keeper.objSize = new Vector3(0.22f, 0.22f, 0.22f);
        k.Keeper.stateCode = 1;
        k.Keeper.startBallCatch();
        Assert.True(k.Keeper.startCatchBall);
        Assert.Equal(0.9f, k.Keeper.lHandIKTimer);
        // The catch is taken at 51.1, which is 0.4 in front of the crossing plane at 51.5, on the
        // kicker's side.
        Assert.Equal(51.1f, CornerKick.defensePoint.Z);
        var left = k.Scene.Find("leftHandEffector")!.transform.position;
        var right = k.Scene.Find("rightHandEffector")!.transform.position;
        // The hands sit two thirds of the ball's size to either side of its centre: 0.22 * 2 / 3 =
        // 0.1467.
        Assert.Equal(0.4f + 0.1467f, left.X, 4);
        Assert.Equal(0.4f - 0.1467f, right.X, 4);
        Assert.Equal(51.1f, left.Z, 4);
        Assert.Equal(51.1f, right.Z, 4);
        Assert.Equal(1.3f, left.Y, 4);
    }

    [Theory]
    [InlineData(2.3f, 0.5f, true, 51.5f)]
    [InlineData(2.0f, 0.5f, false, 0f)]
    [InlineData(2.3f, 1.2f, false, 0f)]
    public void TheHighCatchReachesOnlyForABallInItsBand(float y, float dx, bool reaching, float z)
    {
        using var k = new KeeperScene();
        k.Predict(dx, y);
        // Zero serves as a marker: it is still there if no reach starts, and a reach overwrites it
        // with 51.5. The second row fails on height, the third on distance.
        CornerKick.defensePoint.Z = 0f;
        k.Keeper.stateCode = 10;
        k.Keeper.startBallCatch();
        Assert.Equal(reaching, k.Keeper.startCatchBall);
        Assert.Equal(z, CornerKick.defensePoint.Z);
    }

    [Fact]
    public void ADiveWithoutAReachKeepsTheTargetsAndTheShortBudget()
    {
        using var k = new KeeperScene();
        k.Predict(2f, 1f);
        var left = k.Scene.Find("leftHandEffector")!.transform;
        // A position far from any ball shows whether startBallCatch moves the hand target. For
        // this dive it must not, although the catch is started and its time is set to 0.8 instead
        // of the 0.9 of a central catch.
        left.position = new Vector3(5f, 5f, 5f);
        k.Keeper.stateCode = -6;
        k.Keeper.startBallCatch();
        Assert.True(k.Keeper.startCatchBall);
        Assert.Equal(0.8f, k.Keeper.rHandIKTimer);
        Assert.Equal(new Vector3(5f, 5f, 5f), left.position);
    }

    /// <summary>
    /// A side reach uses one hand, the right for negative codes and the left for positive ones. The
    /// central catch raises both, so it has a row for each.
    /// </summary>
    [Theory]
    [InlineData(-9, -1f, 1f, AvatarIKGoal.RightHand, 0.85f)]
    [InlineData(9, 1f, 1f, AvatarIKGoal.LeftHand, 0.85f)]
    [InlineData(-2, -0.7f, 0.3f, AvatarIKGoal.RightHand, 0.85f)]
    [InlineData(1, 0.2f, 1.2f, AvatarIKGoal.LeftHand, 0.9f)]
    [InlineData(1, 0.2f, 1.2f, AvatarIKGoal.RightHand, 0.9f)]
    [InlineData(10, 0.5f, 2.3f, AvatarIKGoal.LeftHand, 0.99f)]
    [InlineData(-10, -0.5f, 2.3f, AvatarIKGoal.RightHand, 0.99f)]
    public void AReachStopsRaisingItsHandAtItsCap(int code, float dx, float y, AvatarIKGoal hand, float cap)
    {
        using var k = new KeeperScene();
        k.Predict(dx, y);
        k.Keeper.posWeightUpSpeed = 4f;
        k.Keeper.stateCode = code;
        k.Keeper.startBallCatch();
        var effector = k.Animator.GetEffector(hand);

        // Steps of 0.08 (0.12 for the high reach) from 0.1 below the cap would carry the weight past it.
        effector.positionWeight = cap - 0.1f;
        var steps = 0;
        while (effector.positionWeight < cap && steps < 200)
        {
            var before = effector.positionWeight;
            k.Keeper.step = KeeperScene.Step;
            k.Keeper.catchBallIK();
            Assert.True(effector.positionWeight > before, "the weight rises while under the cap");
            steps++;
        }

        var reached = effector.positionWeight;
        Assert.Equal(cap, reached, 5);

        // The budget still runs, the weight stays.
        var timer = hand == AvatarIKGoal.LeftHand ? k.Keeper.lHandIKTimer : k.Keeper.rHandIKTimer;
        // Time must be left over, or the unchanged weight below could come from a finished reach
        // instead of the cap.
        Assert.True(timer > 0f);
        k.Keeper.catchBallIK();
        Assert.Equal(reached, effector.positionWeight);
    }

    [Theory]
    [InlineData(0.8f, 9, AvatarIKGoal.LeftHand)]
    [InlineData(0.9f, 9, AvatarIKGoal.LeftHand)]
    [InlineData(-0.85f, -9, AvatarIKGoal.RightHand)]
    public void TheNearMidDiveReachesOutWithOneHand(float x, int code, AvatarIKGoal hand)
    {
        using var k = new KeeperScene();
        k.Predict(x, 1.2f, arrive: 1f, flown: 0.5f);

        // A ball in flight that no path moves and that nothing ends; the keeper decides for itself.
        CornerKick.S = 10f;
        CornerKick.T = 1f;
        k.Kick.curBallHeight = 5f;
        var effector = k.Animator.GetEffector(hand);
        var most = 0f;
        for (var i = 0; i < 60; i++)
        {
            k.World.Frames(1);
            // The highest weight is kept because the hand may already be let go again by the last
            // frame.
            most = MathF.Max(most, effector.positionWeight);
        }

        Assert.Equal(code, k.Keeper.stateCode);
        Assert.True(most > 0.1f, "the hand never reached: " + most);
    }

    [Fact]
    public void StandingReleasesTheHandsEveryStep()
    {
        using var k = new KeeperScene();
        k.Predict(-1f, 1f);
        k.Keeper.posWeightDownSpeed = 0.05f;
        var left = k.Animator.GetEffector(AvatarIKGoal.LeftHand);
        var right = k.Animator.GetEffector(AvatarIKGoal.RightHand);
        left.positionWeight = right.positionWeight = 0.5f;
        k.Keeper.stateCode = 0;
        k.Keeper.startCatchBall = true;
        // No reach fits, and standing releases once more: two notches.
        k.Keeper.catchBallIK();
        Assert.False(k.Keeper.startCatchBall);
        // Two releases take off 0.003 together, so one notch is 0.0015 at a down speed of 0.05.
        Assert.Equal(0.5f - 0.003f, left.positionWeight, 5);
        Assert.Equal(0.5f - 0.003f, right.positionWeight, 5);

        // Not scaled by time: a notch per call, down to nothing.
        left.positionWeight = 0.001f;
        k.Keeper.stopBallCatch(0);
        k.Keeper.stopBallCatch(0);
        Assert.Equal(0f, left.positionWeight);
    }

    [Fact]
    public void TheLookAtFadesHeadFirstOnceTheBallTouchesTheKeeper()
    {
        using var k = new KeeperScene();
        k.Predict(2f, 1f);
        k.GK.SendMessage("initIKParam");
        var look = k.Animator.lookAtSolver;
        Assert.Same(look, HumanIKController.lookIk);
        Assert.Equal(0.3f, look.bodyWeight);
        Assert.Equal(0.4f, look.headWeight);
        Assert.Same(k.Kick.transform, look.target);

        // The fade does not start by itself: this message sets isStopLookAt, and animatorEvent
        // then lowers the weights step by step.
        Assert.True(k.GK.SendMessage("stopLookAt"));
        float? headOff = null;
        float? bodyOff = null;
        for (var i = 1; i <= 40 && bodyOff == null; i++)
        {
            k.Keeper.step = KeeperScene.Step;
            k.Keeper.animatorEvent();
            if (headOff == null && look.headWeight <= 0f)
            {
                headOff = i * KeeperScene.Step;
            }

            if (look.bodyWeight <= 0f)
            {
                bodyOff = i * KeeperScene.Step;
            }
            else
            {
                Assert.True(k.Keeper.isStopLookAt);
            }
        }

        // The times fit a head weight falling by about 1.5 per second and a body weight by about
        // 0.8: 0.4 / 1.5 = 0.27 s and 0.3 / 0.8 = 0.375 s, each seen on the next step.
        Assert.InRange(headOff!.Value, 0.26f, 0.29f);
        Assert.InRange(bodyOff!.Value, 0.37f, 0.39f);
        Assert.False(k.Keeper.isStopLookAt);
        // The head weight is not held at zero but goes on falling until the body is done: 0.4 -
        // 1.5 * 0.38 = -0.17. Code that reads it has to allow for negative values.
        Assert.InRange(look.headWeight, -0.18f, -0.15f);

        // Done: the weights stay where the fade left them.
        var head = look.headWeight;
        k.Keeper.animatorEvent();
        Assert.Equal(head, look.headWeight);
    }

    [Fact]
    public void OnceTheDiveRunsAndTheBallIsPlayedTheHeadNoLongerFollowsTheBall()
    {
        using var k = new KeeperScene();
        k.Predict(2f, 1.9f);

        // No decisions in this mode, and a ball in flight that no path moves and that nothing ends.
        CornerKick.gameMode = "menu_bull_style";
        CornerKick.S = 10f;
        CornerKick.T = 1f;
        k.Kick.curBallHeight = 5f;
        var head = k.Animator.GetBoneTransform(HumanBodyBones.Head)!;
        k.Kick.transform.position = head.position + new Vector3(-2.5f, 1.2f, -2f);
        // The angle in degrees between where the head points and where the ball is. Rounding can
        // push the dot product just past 1, and Acos would then give NaN, hence the clamp.
        float OffBall() => MathF.Acos(Math.Clamp(Vector3.Dot(head.forward, Vector3.Normalize(k.Kick.transform.position - head.position)), -1f, 1f)) * MathUtil.Rad2Deg;
        k.World.Frames(3);
        Assert.InRange(OffBall(), 0f, 2f);

        // The dive takes the keeper the other way and the ball touches it: the head goes with the dive.
        k.Animator.SetInteger("stateCode", 6);
        k.GK.SendMessage("stopLookAt");
        // Half a second is longer than the fade of about 0.38 s, so both weights have run out
        // while the dive clip still plays.
        k.World.Seconds(0.5f);
        Assert.Equal("leftHighCatch", k.Animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(k.Animator.lookAtSolver.headWeight <= 0f && k.Animator.lookAtSolver.bodyWeight <= 0f);
        Assert.True(OffBall() > 30f, "the head still turns to the ball: " + OffBall());
        // The weight handed to the animator must be plain 0 even though the solver's own weights
        // may be below it.
        Assert.Equal(0f, k.Animator.GetLookAtWeights().weight);
    }

    [Fact]
    public void TheKeeperOfTheFirstRoundLooksAtTheBall()
    {
        using var k = new KeeperScene();
        // No initIKParam message is sent here, unlike in the fade test: the look and the hand
        // targets must already be wired when the scene is ready.
        var look = k.Animator.lookAtSolver;
        Assert.Same(look, HumanIKController.lookIk);
        Assert.Same(k.Kick.transform, look.target);
        Assert.Equal(0.3f, look.bodyWeight);
        Assert.Equal(0.4f, look.headWeight);
        Assert.Same(k.Scene.Find("leftHandEffector")!.transform, k.Animator.GetEffector(AvatarIKGoal.LeftHand).target);
        Assert.Same(k.Scene.Find("rightHandEffector")!.transform, k.Animator.GetEffector(AvatarIKGoal.RightHand).target);
    }

    [Fact]
    public void TheKeeperCameraFollowsTheKeeperAfterEveryFrame()
    {
        using var k = new KeeperScene();
        k.Kick.ballStateCode = 0;
        k.GK.transform.position = new Vector3(-1.5f, 0f, 51.5f);
        k.GK.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
        k.World.Frames(1);
        var cam = k.Scene.Find("Camera_GK")!.transform;

        // 3.2 behind the keeper, shifted 1 towards the goal's middle (+x for a keeper left of it).
        var p = k.GK.transform.position;
        Assert.Equal(p.X + 1f, cam.position.X, 3);
        Assert.Equal(p.Z + 3.2f, cam.position.Z, 3);
        Assert.Equal(1.77261f, cam.position.Y, 4);
    }

    [Fact]
    public void TheTurnTowardsTheDiveSideEndsOnTheTargetYaw()
    {
        using var k = new KeeperScene();
        k.Predict(-2f, 0.5f);
        k.Keeper.getBehaviousCode();
        // Choosing a low dive raises the body's share in the look from 0.3 to 0.7.
        Assert.Equal(0.7f, k.Animator.lookAtSolver.bodyWeight);
        // The limit of 200 steps keeps a turn that does not end from hanging the run; the check
        // after the loop then fails instead.
        for (var i = 0; i < 200 && k.Keeper.isActionRotate; i++)
        {
            k.Keeper.step = KeeperScene.Step;
            k.Keeper.animatorEvent();
        }

        Assert.False(k.Keeper.isActionRotate);
        Assert.Equal(185f, k.GK.transform.eulerAngles.Y, 2);
    }
}

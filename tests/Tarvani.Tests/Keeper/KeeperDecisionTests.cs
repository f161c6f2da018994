/*
 * Checks when the keeper commits to a ball and which action it picks. A test typically builds a
 * KeeperScene, sets the ball's crossing point and timing with Predict, then either runs
 * decisionStep over time or calls one decision method directly, and reads the outcome from the
 * keeper and from the animator's "stateCode". CornerKick and HumanIKController hold much of the
 * input and output in static fields, so Predict has to come before the call under test, and fields
 * changed by hand are changed after it. HumanIKController.catchOver tells that the keeper has
 * committed.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests.Keeper;

public sealed class KeeperDecisionTests
{
    [Fact]
    public void TheKeeperDoesNothingInTheFirstReactionTime()
    {
        using var k = new KeeperScene();
        k.Predict(0.1f, 1f, arrive: 0.4f, flown: 0f);
        for (var i = 0; i < 7; i++)
        {
            k.Keeper.decisionStep(KeeperScene.Step);
            // The clock moves on after the decision, so the seven decisions see flight times of
            // zero to six steps, all short of the reaction time.
            CornerKick.ballFlyTime += KeeperScene.Step;
            Assert.False(HumanIKController.catchOver);
            Assert.Equal(0, k.Animator.GetInteger("stateCode"));
            Assert.Equal(0f, k.GK.transform.position.X);
        }

        // From 0.15 s on, a central ball at chest height is taken at once.
        CornerKick.ballFlyTime = 0.15f;
        k.Keeper.decisionStep(KeeperScene.Step);
        Assert.True(HumanIKController.catchOver);
        Assert.Equal(1, k.Animator.GetInteger("stateCode"));
    }

    /// <summary>
    /// From 0.45 outwards the delays fit a line falling from 0.25 s at 0.45 to 0.01 s at 2.9. At
    /// 1.5 that gives 0.25 - 1.05 * 0.24 / 2.45 = 0.14714. The row at 0.35 lies off this line, with
    /// only 0.01 s.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.25f)]
    [InlineData(2.8f, 0.01979593f)]
    [InlineData(0.35f, 0.00999999f)]
    [InlineData(1.5f, 0.1471429f)]
    public void TheDiveWaitsLongerTheNearerTheBallPasses(float dx, float delay)
    {
        // Short steps, so that even the shortest delays show.
        const float step = 0.002f;
        using var k = new KeeperScene();
        k.Predict(dx, 1f);
        k.Keeper.decisionStep(step);
        Assert.True(k.Keeper.needDelayCatch);
        Assert.Equal(delay, k.Keeper.delaySaveTime, 5);
        Assert.False(HumanIKController.catchOver);

        // The first step counted already; the dive comes on the step the delay is reached.
        var committedAfter = step + k.StepsUntilCommitted(400, step);
        // StepsUntilCommitted gives seconds here, or null if the keeper does not commit within 400
        // steps. These cover 0.8 s, well over the longest delay of 0.25 s.
        Assert.NotNull(committedAfter);
        Assert.InRange(committedAfter!.Value, delay - 1e-4f, delay + step + 1e-4f);
        // Committing clears both the flag and the timer, so that the next wait starts from zero.
        Assert.False(k.Keeper.needDelayCatch);
        Assert.Equal(0f, k.Keeper.delaySaveTimer);
    }

    /// <summary>
    /// These rows bracket the delay band from outside: 0.3 is taken at once while 0.35 waits, and
    /// 2.9 is taken at once while 2.8 waits.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.2f)]
    [InlineData(2.9f)]
    [InlineData(-3.5f)]
    public void ABallCloserThanTheDelayBandOrBeyondItIsTakenOnTheSameStep(float dx)
    {
        using var k = new KeeperScene();
        k.Predict(dx, 1f);
        k.Keeper.decisionStep(KeeperScene.Step);
        Assert.True(HumanIKController.catchOver);
        Assert.False(k.Keeper.needDelayCatch);
        Assert.Equal(k.Keeper.stateCode, k.Animator.GetInteger("stateCode"));
    }

    /// <summary>
    /// For dives the sign of the code is the side of the ball, and the number depends on reach and
    /// height: at height 2.0 a ball at 2.5 gives 6 and one at 2.8 gives 15. The central codes do
    /// not follow this rule: 1 is a catch on either side, and -1 is given for a high ball at +0.1.
    /// A result of 0 means no action, as for 0.5 at height 1.7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.7f, 0)]
    [InlineData(-1.1f, 1.79f, 0)]
    [InlineData(0.1f, 1.0f, 1)]
    [InlineData(-0.2f, 0.9f, 1)]
    [InlineData(0.1f, 2.0f, -1)]
    [InlineData(-3.0f, 2.0f, -15)]
    [InlineData(2.5f, 2.0f, 6)]
    [InlineData(-2.0f, 2.0f, -6)]
    [InlineData(2.8f, 2.0f, 15)]
    [InlineData(1.0f, 0.5f, 2)]
    [InlineData(-1.19f, 0.5f, -7)]
    [InlineData(0.6f, 1.0f, 9)]
    [InlineData(-0.6f, 2.2f, -10)]
    [InlineData(2.0f, 0.5f, 7)]
    [InlineData(-2.5f, 0.5f, -16)]
    [InlineData(2.0f, 1.0f, 8)]
    [InlineData(-2.0f, 1.4f, -4)]
    public void TheCodeFollowsReachAndHeight(float defenseX, float y, int code)
    {
        using var k = new KeeperScene();
        k.Predict(defenseX, y);
        Assert.Equal(code, k.Keeper.getBehaviousCode());
        // directionCode carries the side on its own, 1 for negative x and 2 for positive, so it
        // stays usable where the sign of the code says nothing.
        Assert.Equal(defenseX < 0f ? 1 : 2, k.Keeper.directionCode);
    }

    [Theory]
    [InlineData(1.0f, 0.5f, false)]
    [InlineData(2.0f, 0.5f, true)]
    [InlineData(0.6f, 1.0f, false)]
    public void LowAndMidDivesSetTheRootMotionAndTurn(float defenseX, float y, bool rootMotion)
    {
        using var k = new KeeperScene();
        k.Predict(defenseX, y);
        // Starting from the opposite value makes the check fail if getBehaviousCode leaves the
        // flag alone.
        k.Animator.applyRootMotion = !rootMotion;
        k.Keeper.getBehaviousCode();
        Assert.Equal(rootMotion, k.Animator.applyRootMotion);
        Assert.True(k.Keeper.isActionRotate);
        // The turn is 5 degrees off the straight 180, towards the dive. A ball on the negative
        // side gives 185 instead.
        Assert.Equal(175f, MathUtil.ToEuler(k.Keeper.actionRatoateAngle).Y, 3);
    }

    [Fact]
    public void ACentralCatchSpreadsTheHands()
    {
        using var k = new KeeperScene();
        k.Predict(0.1f, 1.2f);
        var left = k.Scene.Find("leftHandEffector")!.transform;
        var right = k.Scene.Find("rightHandEffector")!.transform;
        // Both hands start on the ball at x = 0.1 and are moved 0.2 apart from it: 0.1 + 0.2 = 0.3
        // and 0.1 - 0.2 = -0.1. The left hand gets the larger x because the keeper faces the
        // kicker.
        left.position = right.position = CornerKick.defensePoint;
        Assert.Equal(1, k.Keeper.getBehaviousCode());
        Assert.Equal(0.3f, left.position.X, 5);
        Assert.Equal(-0.1f, right.position.X, 5);
    }

    [Fact]
    public void ABallWhoseTopPassesAtThreeAndAHalfNeverMakesTheKeeperDive()
    {
        using var k = new KeeperScene();
        // The limit applies to the top of the ball, so half its height is taken off to get the
        // height of its centre.
        var r = k.Keeper.objSize.Y / 2f;
        k.Predict(2f, 3.5f - r, arrive: 1.5f, flown: 0.2f);
        Assert.Null(k.StepsUntilCommitted(60));
        // State 12 is the side step: the keeper still moves across for a ball it will not dive
        // for.
        Assert.Equal(12, k.Animator.GetInteger("stateCode"));

        // Just below it the keeper commits.
        k.Predict(2f, 3.49f - r, arrive: 1.5f, flown: 0.2f);
        Assert.NotNull(k.StepsUntilCommitted(60));
    }

    /// <summary>
    /// Each failing row breaks one condition of the first: falling instead of rising, 11.5 instead
    /// of 12.5 back towards the kicker, or a keeper 4.9 away. The last row shows that a vertical
    /// speed of exactly 0 is enough, and that 4.6 away can still be near enough.
    /// </summary>
    [Theory]
    [InlineData(1f, -12.5f, 0f, 0f, true)]
    [InlineData(-1f, -12.5f, 0f, 0f, false)]
    [InlineData(1f, -11.5f, 0f, 0f, false)]
    [InlineData(1f, -12.5f, 0f, 4.9f, false)]
    [InlineData(0f, -12.5f, 2f, 4.6f, true)]
    public void AfterATouchOnlyAFastRisingReboundNearTheKeeperIsTaken(float vy, float vz, float vx, float keeperOff, bool taken)
    {
        using var k = new KeeperScene();
        k.Predict(0f, 1f, keeperX: keeperOff);
        // This marks the ball as touched, so catchBall judges the body's velocity rather than the
        // predicted flight.
        CornerKick.isCollistion = true;
        var body = k.Kick.GetComponent<Rigidbody>()!;
        body.isKinematic = false;
        body.velocity = new Vector3(vx, vy, vz);
        Assert.Equal(taken, k.Keeper.catchBall());
    }

    [Fact]
    public void TheHesitationCountsDownBeforeTheKeeperCommits()
    {
        using var k = new KeeperScene();
        k.Predict(0.1f, 1f);
        // Every call to catchBall uses up one step of this time and refuses until it is gone. It
        // must end at exactly 0, not below.
        k.Keeper.effectiveTime = 0.05f;
        Assert.False(k.Keeper.catchBall());
        Assert.False(k.Keeper.catchBall());
        Assert.False(k.Keeper.catchBall());
        Assert.True(k.Keeper.catchBall());
        Assert.Equal(0f, k.Keeper.effectiveTime);
    }

    [Fact]
    public void TheCurlSendsTheSideStepTheWrongWayOnlyNearTheStart()
    {
        using var k = new KeeperScene();

        // The ball climbs to the left of the keeper as the kicker sees it: a step to +x is fooled.
        CornerKick.shootFromPosition = new Vector3(0f, 0.11f, 30f);
        k.Predict(2f, 1f, arrive: 1.5f, flown: 0.2f);
        // The ball is seen at x = -1 although it will cross at +2, and this gap between look and
        // target is what fools the keeper.
        k.Kick.transform.position = new Vector3(-1f, 1f, 40f);
        Assert.True(k.Kick.compareCurveBallEffective(2));
        k.Keeper.effectByCurve = true;
        k.Keeper.moveTowardDirection();
        // The step itself still starts, only to the wrong side: direction 1 with jumpMove 0, where
        // the true side would be direction 2 with jumpMove 1.
        Assert.Equal(12, k.Animator.GetInteger("stateCode"));
        Assert.Equal(0f, k.Animator.GetFloat("jumpMove"));
        Assert.Equal(1, k.Keeper.directionCode);
        Assert.False(k.Animator.applyRootMotion);

        // One metre from where the round put it, the keeper is no longer fooled.
        k.GK.transform.position = new Vector3(1f, 0f, 51.5f);
        // The crossing moves along with the keeper, so the ball is still 2 away (3 - 1) and a side
        // step is still called for. Only the keeper's distance from its starting place differs.
        CornerKick.defensePoint = new Vector3(3f, 1f, 51.5f);
        k.Keeper.moveTowardDirection();
        Assert.False(k.Keeper.effectByCurve);
        Assert.Equal(2, k.Keeper.directionCode);
        Assert.Equal(1f, k.Animator.GetFloat("jumpMove"));
    }

    [Fact]
    public void TheSideStepStopsNearTheBallAndWhenTheDiveIsClose()
    {
        using var k = new KeeperScene();
        k.Predict(0.35f, 1f, arrive: 1.5f, flown: 0.2f);
        // The keeper is already stepping, so the 0 below shows that the step was ended and not
        // merely left unstarted.
        k.Animator.SetInteger("stateCode", 12);
        k.Keeper.moveTowardDirection();
        Assert.Equal(0, k.Animator.GetInteger("stateCode"));

        // Less than the side-step time before the dive: no new step is set.
        k.Predict(2f, 1f, arrive: 0.9f, flown: 0.2f);
        k.Keeper.moveTowardDirection();
        Assert.Equal(0, k.Animator.GetInteger("stateCode"));
    }

    [Fact]
    public void OnceTheBallIsDecidedTheNearDivesAndStepsStandAgain()
    {
        using var k = new KeeperScene();
        k.Predict(2f, 1f);
        k.Animator.SetInteger("stateCode", 12);
        // State 2 tells the keeper that the shot is decided, so decisionStep tidies up instead of
        // choosing an action.
        k.Kick.ballStateCode = 2;
        k.Keeper.decisionStep(KeeperScene.Step);
        Assert.Equal(0, k.Animator.GetInteger("stateCode"));
        Assert.True(k.Keeper.resetGKAngle);

        // A far dive plays on to its recovery.
        k.Animator.SetInteger("stateCode", -6);
        k.Keeper.decisionStep(KeeperScene.Step);
        Assert.Equal(-6, k.Animator.GetInteger("stateCode"));
    }

    [Fact]
    public void TheKeepersBodyPartsAreRegisteredWithTheShotEngine()
    {
        using var k = new KeeperScene();
        string[] names = ["Head", "Spine1", "LeftForearm", "RightForearm", "LeftUpperArm", "RightUpperArm", "LeftHand", "RightHand", "LeftThigh", "RightThigh", "LeftCalf", "RightCalf", "LeftFoot", "RightFoot"];
        for (var i = 0; i < names.Length; i++)
        {
            // The body parts fill slots 13 to 26 in exactly this order. The slots are found by
            // number, so changing the order would give a hit to the wrong part.
            var part = k.Kick.colliderObject[13 + i];
            Assert.NotNull(part);
            Assert.Equal(names[i], part!.name);
            Assert.Equal("Player", part.tag);
            Assert.NotNull(part.GetComponent<Collider>());
        }
    }

    [Fact]
    public void StopGKEndsOnlyAStepOrARun()
    {
        using var k = new KeeperScene();
        k.Animator.SetInteger("stateCode", 13);
        k.Animator.SetFloat("Blend", 0.7f);
        // The message is sent by method name, so the result is checked to prove that a component
        // received it. Renaming stopGK would otherwise go unnoticed by the compiler.
        Assert.True(k.GK.SendMessage("stopGK"));
        Assert.Equal(0, k.Animator.GetInteger("stateCode"));
        Assert.Equal(0f, k.Animator.GetFloat("Blend"));
        // A dive must not be cut short, so code 6 survives the same message.
        k.Animator.SetInteger("stateCode", 6);
        k.GK.SendMessage("stopGK");
        Assert.Equal(6, k.Animator.GetInteger("stateCode"));
    }

    [Fact]
    public void RefixTakesThePredictedCrossingAndItsSide()
    {
        using var k = new KeeperScene();
        k.Predict(-1.4f, 1f, keeperX: 0.2f);
        HumanIKController.defenseX = 0f;
        // The result is the crossing in world coordinates: -1.4, not -1.6 as measured from the
        // keeper at 0.2. The zero put into defenseX just before must not be used.
        Assert.Equal(-1.4f, k.Keeper.refixBallFinalDirection());
        Assert.Equal(1, k.Keeper.directionCode);
        CornerKick.defensePoint = new Vector3(0.9f, 1f, 51.5f);
        k.Keeper.fixDefensePoint();
        Assert.Equal(0.9f, HumanIKController.defenseX);
        Assert.Equal(2, k.Keeper.directionCode);
    }
}

/*
 * Checks how a touch becomes a dive when the player controls the keeper.
 * Utils.getTouchScreenSquaredLRId turns a screen point into a column and a row, and
 * setBehaviousCode turns that cell and the predicted shot into a signed state code that the
 * animator receives too. Some tests call these two directly, others submit touches and run frames
 * so that the scene does it. Predict has to come before the touch, because it sets the flight and
 * clears the last decision.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Game;

namespace Tarvani.Tests.Keeper;

public sealed class PlayerKeeperTests
{
    /// <summary>
    /// Columns are 1080 / 5 = 216 wide and count from 1. Rows are 1920 / 3 = 640 high and are
    /// numbered 2 at the bottom, 0 in the middle and 1 at the top. A point on a border belongs to
    /// the higher cell, so x 216 is column 2 while 215.9 is still column 1. Points beyond the
    /// screen fall into the last column and the top row.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1, 2)]
    [InlineData(540f, 1800f, 3, 1)]
    [InlineData(540f, 900f, 3, 0)]
    [InlineData(1079f, 0f, 5, 2)]
    [InlineData(216f, 640f, 2, 0)]
    [InlineData(215.9f, 639.9f, 1, 2)]
    [InlineData(864f, 1280f, 5, 1)]
    [InlineData(2000f, 5000f, 5, 1)]
    public void TheScreenIsCutIntoFiveColumnsAndThreeRows(float x, float y, int column, int row)
    {
        var cell = Utils.getTouchScreenSquaredLRId(3, 5, new Vector2(x, y), 1080, 1920);
        Assert.Equal([column, row], cell);
    }

    [Theory]
    [InlineData(100f, 100f, 5)]
    [InlineData(540f, 1800f, -1)]
    public void ACellOfAPortraitScreenNamesItsDive(float x, float y, int code)
    {
        using var k = new KeeperScene(mode: "menu_gk");
        k.Predict(0.5f, 1f);
        k.Keeper.setBehaviousCode(Utils.getTouchScreenSquaredLRId(3, 5, new Vector2(x, y), 1080, 1920));
        Assert.Equal(code, k.Keeper.stateCode);
    }

    /// <summary>
    /// For example x 760 / 216 = 3.5 is column 4 and y 900 is the middle row, which gives -9. x 300
    /// at the bottom is column 2, row 2, which gives 7.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 5)]
    [InlineData(540f, 1500f, -1)]
    [InlineData(540f, 900f, 1)]
    [InlineData(300f, 100f, 7)]
    [InlineData(760f, 900f, -9)]
    [InlineData(1000f, 1800f, -6)]
    public void LiftingTheFingerDivesForItsCell(float x, float y, int code)
    {
        using var k = new KeeperScene(mode: "menu_gk");
        k.World.Runtime.Input.SetScreen(1080, 1920, 96f);
        k.Predict(0.5f, 1f);

        // A ball in flight that no path moves and that nothing ends.
        CornerKick.S = 10f;
        CornerKick.T = 1f;
        k.Kick.curBallHeight = 5f;
        CornerKick.enableAIShoot = true;
        CornerKick.pauseGame = false;
        var at = new Vector2(x, y);
        // Press and release each need their own frame: the first makes the keeper follow the
        // finger, the second lets it go and picks the dive.
        k.World.Runtime.Input.Submit(true, at);
        k.World.Frames(1);
        Assert.True(k.Keeper.canControlCharacter);
        k.World.Runtime.Input.Submit(false, at);
        k.World.Frames(1);
        Assert.False(k.Keeper.canControlCharacter);
        Assert.Equal(code, k.Keeper.stateCode);
        Assert.Equal(code, k.Animator.GetInteger("stateCode"));
        Assert.Equal(1, k.Kick.getBallState());
        Assert.True(k.Keeper.isCatchingBall);

        // While the dive plays a new touch is not followed.
        k.World.Runtime.Input.Submit(true, at);
        k.World.Frames(1);
        Assert.False(k.Keeper.canControlCharacter);
    }

    [Theory]
    [InlineData(900f, 1)]
    [InlineData(1500f, -1)]
    public void TheCentralCatchKeepsTheKeeperCatchingUntilItsClipEnds(float y, int code)
    {
        using var k = new KeeperScene(mode: "menu_gk");
        k.World.Runtime.Input.SetScreen(1080, 1920, 96f);
        // The 1.2 s flown are already past the arrival at 0.1 s, so no flight time left over can
        // explain how long the catch lasts.
        k.Predict(0.1f, 1.2f);
        CornerKick.S = 10f;
        CornerKick.T = 1f;
        k.Kick.curBallHeight = 5f;
        CornerKick.enableAIShoot = true;
        CornerKick.pauseGame = false;
        var at = new Vector2(540f, y);
        k.World.Runtime.Input.Submit(true, at);
        k.World.Frames(1);
        k.World.Runtime.Input.Submit(false, at);
        k.World.Frames(1);
        Assert.Equal(code, k.Keeper.stateCode);

        // Through the catch the code and the dive stay; its clip's end hands over to a recovery, and that to standing.
        var states = new List<string>();
        var catching = 0;
        for (var i = 0; i < 150; i++)
        {
            k.World.Frames(1);
            var info = k.Animator.GetCurrentAnimatorStateInfo(0);
            // A name is added only when it changes, so the list holds the order of states, and one
            // entered twice would break the count of three below.
            if (states.Count == 0 || states[^1] != info.name)
            {
                states.Add(info.name);
            }

            if (states.Count == 1)
            {
                catching++;
                Assert.True(k.Keeper.isCatchingBall, $"catching at {info.normalizedTime:0.00} of {info.name}");
                Assert.Equal(code, k.Animator.GetInteger("stateCode"));
            }
        }

        // Frames times the frame's duration gives seconds, so the limit does not depend on the
        // frame rate.
        Assert.True(catching * k.World.Runtime.Time.deltaTime >= 0.5f, $"the catch played {catching} frames");
        Assert.Equal(3, states.Count);
        Assert.Equal("centerTopCatch", states[1]);
        Assert.Equal("Ready", states[2]);
        Assert.False(k.Keeper.isCatchingBall);
        Assert.Equal(0, k.Animator.GetInteger("stateCode"));
    }

    [Theory]
    [InlineData(6, "menu_gk", true)]
    [InlineData(6, "menu_skillshot", false)]
    public void AHeldFingerThatStaysNearItsStartKeepsTheKeeperStanding(int code, string mode, bool stands)
    {
        using var k = new KeeperScene(mode: mode);
        k.Predict(2f, 1f);
        // Predict puts the ball in flight; this test needs the time before the kick, so the state
        // goes back to 0.
        k.Kick.ballStateCode = 0;
        CornerKick.enableAIShoot = true;
        var input = k.World.Runtime.Input;
        input.Submit(true, new Vector2(600f, 300f));
        k.World.Frames(1);
        for (var i = 1; i <= 5; i++)
        {
            // The code is set again on each pass, since a held finger clears it to 0 and the next
            // pass would otherwise prove nothing. The finger drifts 2 % of the width a frame, up
            // to 10 %.
            k.Animator.SetInteger("stateCode", code);
            input.Submit(true, new Vector2(600f + i * 0.02f * input.screenWidth, 300f));
            k.World.Frames(1);
            Assert.Equal(stands ? 0 : code, k.Animator.GetInteger("stateCode"));
        }

        // Beyond 15 % of the width the held finger no longer holds the keeper.
        k.Animator.SetInteger("stateCode", code);
        input.Submit(true, new Vector2(600f + 0.16f * input.screenWidth, 300f));
        k.World.Frames(1);
        Assert.Equal(code, k.Animator.GetInteger("stateCode"));
    }

    /// <summary>
    /// The same cell can give different dives. Column 5 at height 2.3 gives -15 for a shot at x
    /// -2.75 but -6 at -2.0, and column 3 at height 0.3 changes sign between x 1.5 and 0.9.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f, 0f, 8)]
    [InlineData(1, 1.3f, 0f, 4)]
    [InlineData(1, 2.3f, 2.75f, 15)]
    [InlineData(5, 2.3f, -2.75f, -15)]
    [InlineData(5, 2.3f, -2.0f, -6)]
    [InlineData(5, 1.0f, 0f, -8)]
    [InlineData(3, 0.3f, 1.5f, -2)]
    [InlineData(3, 0.3f, 0.9f, 2)]
    [InlineData(2, 2.2f, 0f, 10)]
    [InlineData(4, 0.3f, 0f, -7)]
    public void ThePlayersDiveDependsOnTheCellAndThePrediction(int column, float y, float defenseX, int code)
    {
        using var k = new KeeperScene(mode: "menu_gk");
        k.Predict(defenseX, y);
        k.Keeper.directionCode = 1;
        // The row is 2 for column 4 and for a centre shot below 0.8; otherwise it is 1 above
        // height 2 and 0 below. Column 1 at 2.3 thus becomes the cell [1, 1].
        k.Keeper.setBehaviousCode([column, column == 3 && y < 0.8f || column == 4 ? 2 : y > 2f ? 1 : 0]);
        Assert.Equal(code, k.Keeper.stateCode);
        Assert.Equal(code, k.Animator.GetInteger("stateCode"));
        Assert.Equal(1, k.Keeper.directionCode);
    }
}

/*
 * Checks how statisticScore turns the place a ball reached into points, a message and sometimes a
 * life, for the shooter and for the keeper, and where the golden zone ends. KickFrom prepares
 * distance, curl and keeper's touch, then each test passes in a ball position. The points add up
 * in the static CornerKick.kickScore, which a newly loaded scene starts at zero, so the expected
 * totals count from there.
 */
using System.Numerics;
using Tarvani.Game;

namespace Tarvani.Tests.Round;

public sealed class ScoringTests
{
    private static RoundScene KickFrom(float distance, bool curled, bool touched, string mode = "menu_skillshot")
    {
        var r = new RoundScene(mode: mode);
        // The goal plane is at z 52.5, so subtracting the distance puts the kick that far straight
        // in front of it. These values are set after loading, so that loading cannot overwrite
        // them.
        CornerKick.shootFromPosition = new Vector3(0f, 0.11f, 52.5f - distance);
        CornerKick.shootParam.angularAngle = curled ? 12f : 0f;
        r.Kick.isTouchedByGK = touched;
        return r;
    }

    /// <summary>
    /// Compared row by row: losing the curl costs 100 (250 to 150), or 50 after a touch (150 to
    /// 100), and the golden zone adds 200 (250 to 450). A touched ball at x 3.3 earns 150 and
    /// NiceShot, so a touch takes the golden goal away.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 1f, 250, "NiceShot")]
    [InlineData(false, false, 3.3f, 1f, 450, "PerfectGoal")]
    [InlineData(true, false, 3.3f, 1f, 150, "NiceShot")]
    [InlineData(false, true, 0f, 1f, 150, "NiceShot")]
    [InlineData(true, true, 0f, 1f, 100, "NiceShot")]
    public void GoalPointsAddBaseDistanceAndCurl(bool touched, bool straight, float x, float y, int points, string message)
    {
        using var r = KickFrom(25.3f, curled: !straight, touched);
        r.Kick.statisticScore(new Vector3(x, y, 52.7f));
        Assert.Equal(points, CornerKick.kickScore);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Text("Canvas/titleBar/score"));
        Assert.True(r.Message(message).activeInHierarchy);
        Assert.True(Tarvani.Game.ui.SlerpAnimation.usedTag);

        r.World.Frames(1);
        var floating = r.Scene.Find("ScoreText");
        Assert.NotNull(floating);
        Assert.Equal("+" + points, r.Text("ScoreText/Text"));
    }

    [Fact]
    public void PassingOverTheWallAddsItsBonusHalvedWhenTouched()
    {
        // The first scene is disposed before the second is loaded, because both work on the same
        // static score.
        using (var r = KickFrom(25.3f, curled: true, touched: false))
        {
            // An odd bonus shows the rounding: untouched, 250 + 401 = 651; touched, 401 / 2 drops
            // its half to 200, and 150 + 200 = 350.
            CornerKick.extraScore = 401;
            r.Kick.statisticScore(new Vector3(0f, 1f, 52.7f));
            Assert.Equal(651, CornerKick.kickScore);
        }

        using (var r = KickFrom(25.3f, curled: true, touched: true))
        {
            CornerKick.extraScore = 401;
            r.Kick.statisticScore(new Vector3(0f, 1f, 52.7f));
            Assert.Equal(0 + 50 + 100 + 200, CornerKick.kickScore);
        }
    }

    [Fact]
    public void GoldenGoalGivesALifeAndCountsOnlyAtOrBelowTheReachedLevel()
    {
        using var r = KickFrom(20f, curled: false, touched: false);
        var sounds = new Tarvani.Engine.Audio.RecordingAudioBackend();
        r.World.Runtime.Audio = sounds;
        // Three lives leave room below the limit of five, so both gains can be seen: 3 to 4, then
        // 4 to 5.
        r.Kick.setPlayerLife(-2);
        r.Kick.statisticScore(new Vector3(-3.5f, 1f, 52.7f));
        r.World.Frames(1);
        Assert.Equal("UIAudio", Assert.Single(sounds.PlaysOf("audio/applause")).SourceName);
        Assert.Equal(4, r.Kick.getLifeNum());
        Assert.Equal(1, r.Kick.godenGoalNum);
        // A golden goal goes into its own counter and is not counted as an ordinary goal as well.
        Assert.Equal(0, r.Kick.goalNum);

        // Playing below the reached level: points and a life, but no golden goal counted.
        Tarvani.Game.data.dataController.levelNum = 3;
        r.Kick.statisticScore(new Vector3(-3.5f, 1f, 52.7f));
        Assert.Equal(5, r.Kick.getLifeNum());
        Assert.Equal(1, r.Kick.godenGoalNum);
        // Both goals pay the same 340 points; the reached level affects only the golden goal
        // count.
        Assert.Equal(2 * (200 + 40 + 100), CornerKick.kickScore);
    }

    /// <summary>
    /// A touched ball pays more the further out it is: 200 up to x 1.5, 400 at 2.0, 800 at 2.6.
    /// Without a touch the 2.6 row pays nothing, though the message is the same. A ball past the
    /// post at 3.7 or as high as 2.4 is a KickOut for 200.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1f, true, 200, "SavedTheShot")]
    [InlineData(1.5f, 1f, true, 200, "SavedTheShot")]
    [InlineData(2.0f, 1f, true, 400, "SavedTheShot")]
    [InlineData(2.6f, 1f, true, 800, "SavedTheShot")]
    [InlineData(2.6f, 1f, false, 0, "SavedTheShot")]
    [InlineData(4.0f, 1f, false, 200, "KickOut")]
    [InlineData(0.5f, 2.4f, true, 200, "KickOut")]
    public void KeeperModeScoresTheSaveByHowFarTheKeeperWent(float x, float y, bool touched, int points, string message)
    {
        using var r = KickFrom(20f, curled: false, touched, mode: "menu_gk");
        // With the keeper at x 0, the x of each row is also his distance to the side.
        r.Kick.GKDefensePos = new Vector3(0f, 0f, 51.5f);
        r.Kick.isTouchedByGK = touched;
        r.Kick.statisticScore(new Vector3(x, y, 51.5f));
        Assert.Equal(points, CornerKick.kickScore);
        Assert.True(r.Message(message).activeInHierarchy);
    }

    [Fact]
    public void AZeroPositionOnlyRefreshesTheScore()
    {
        using var r = new RoundScene(mode: "menu_bull_style");
        CornerKick.kickScore = 350;
        // A zero vector stands for no ball position: the score text is rewritten, but no points or
        // message follow.
        r.Kick.statisticScore(Vector3.Zero);
        Assert.Equal(350, CornerKick.kickScore);
        Assert.Equal("350", r.Text("Canvas/titleBar/score"));
        Assert.False(r.Scene.Find("Canvas/GameInformation", includeInactive: true)!.activeSelf);
    }

    /// <summary>
    /// Pairs of rows step 0.005 to either side of a limit. Half the ball's width, 0.11, is added to
    /// x first, which makes the limits symmetric: -3.83 and 3.61 become -3.72 and 3.72, -3.16 and
    /// 2.94 become -3.05 and 3.05. Between y 1.84 and 2.33 the zone reaches further in, to 2.80:
    /// 2.69 + 0.11 and -2.91 + 0.11.
    /// </summary>
    [Theory]
    [InlineData(-3.835f, 1f, false)]
    [InlineData(-3.825f, 1f, true)]
    [InlineData(-3.165f, 1f, true)]
    [InlineData(-3.155f, 1f, false)]
    [InlineData(2.945f, 1f, true)]
    [InlineData(2.935f, 1f, false)]
    [InlineData(3.605f, 1f, true)]
    [InlineData(3.615f, 1f, false)]
    [InlineData(2.75f, 1.845f, true)]
    [InlineData(2.75f, 1.835f, false)]
    [InlineData(2.695f, 2.0f, true)]
    [InlineData(2.685f, 2.0f, false)]
    [InlineData(-2.905f, 2.0f, false)]
    [InlineData(-2.915f, 2.325f, true)]
    [InlineData(-2.915f, 2.335f, false)]
    [InlineData(0f, 2.2f, false)]
    public void GoldenZoneEdgesUseTheBallsRightEdge(float x, float y, bool golden)
    {
        var size = new Vector3(0.22f, 0.22f, 0.22f);
        Assert.Equal(golden, CornerKick.isGoldenZone(new Vector3(x, y, 52.7f), size));
    }
}

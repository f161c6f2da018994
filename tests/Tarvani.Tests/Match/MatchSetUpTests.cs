/*
 * Plays the opening of the real match scene and checks its set-up. The fixture loads the scene
 * without running a frame, so a test can record or disturb the starting state first, then step
 * frames and read the result. Results come from static fields of AIController, from the ball and
 * from the runtime log. Two tests follow a complete match, and two break the line-up through the
 * beforeStart hook to show that play then stays off.
 */
using System.Numerics;
using Tarvani.Game;

namespace Tarvani.Tests.Match;

public sealed class MatchSetUpTests
{
    [Fact]
    public void AllTwentyTwoRegisterThenTheKickOffTakerAtHalfAMetreFromTheSpotPassesToABlueTeamMate()
    {
        using var m = new MatchFixture();
        var taker = m.Player("BluePlayer10");
        // Checked before any frame, so the equality after the frame shows that the kick-off moved
        // the taker there.
        Assert.NotEqual(new Vector3(0.5f, 0f, 0f), taker.transform.localPosition);

        m.Frames(1);

        Assert.Equal(22, AIController.playerReadyNum);
        Assert.True(m.Controller.isMatchReady);
        Assert.True(AIController.isGameStart);
        Assert.Same(taker, m.Controller.kickOffPlayer);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), taker.transform.localPosition);
        Assert.True(m.World.Runtime.Log.Contains("Init player!"));
        Assert.True(m.World.Runtime.Log.Contains("Kick Off!"));
        Assert.Equal(60, m.World.Runtime.Time.targetFrameRate);

        // The first pass heads for a blue player within 14 of the taker (the taker itself included), along the ground.
        Assert.Equal(1, m.Ball.ballState);
        Assert.Equal(0.12f, m.Ball.groundBallSpeed.Length(), 4);
        Assert.Equal(0f, m.Ball.groundBallSpeed.Y);
        var heading = Vector3.Normalize(m.Ball.groundBallSpeed);
        // A receiver lies within 14 of the taker and nearly on the ball's line: height is dropped
        // and a dot product above 0.999 allows under three degrees.
        var receivers = AIController.BluePlayer.Where(p =>
        {
            var to = p.transform.position - m.Ball.transform.position;
            to.Y = 0f;
            return Vector3.Distance(p.transform.position, taker.transform.position) <= 14f && Vector3.Dot(Vector3.Normalize(to), heading) > 0.999f;
        });
        Assert.NotEmpty(receivers);
        Assert.Equal(0, m.World.Runtime.ExceptionCount);
    }

    [Fact]
    public void RedTakesItsFormationByIndexAndTheOrderedArraysAscend()
    {
        using var m = new MatchFixture();
        m.Seconds(2f);

        string[] formation = ["CMF", "RCB", "CB", "LCB", "RWB", "CMF", "GK", "LWB", "RWF", "CWF", "LWF"];
        // Compared element by element, so a role belongs to an index: indexes 0 and 5 are both
        // CMF, and the keeper is at 6.
        Assert.Equal(formation, AIController.RedPlayer.Select(p => p.GetComponent<HumanAI>()!.playerPosition));
        Assert.Equal(11, AIController.BluePlayer.Count(p => p.GetComponent<HumanAI>()!.playerPosition.Length > 0));
        foreach (var (array, z) in new[] { (AIController.BluePlayerOrderByPosX, false), (AIController.BluePlayerOrderByPosZ, true), (AIController.RedPlayerOrderByPosX, false), (AIController.RedPlayerOrderByPosZ, true) })
        {
            // Eleven distinct entries show that ordering neither lost nor doubled a player.
            Assert.Equal(11, array.Distinct().Count());
            var keys = array.Select(p => z ? p.transform.position.Z : p.transform.position.X).ToArray();
            Assert.Equal(keys.Order(), keys);
        }
    }

    [Theory]
    [InlineData("BluePlayer4")]
    [InlineData("RedPlayer9")]
    public void WithOnePlayerNotRegisteredTheMatchNeverStarts(string missing)
    {
        // The hook runs after loading but before the first frame, so the disabled player never
        // gets to register and the count stops at 21.
        using var m = new MatchFixture(beforeStart: s => (s.Find("BlueTeam/" + missing) ?? s.Find("RedTeam/" + missing))!.GetComponent<HumanAI>()!.enabled = false);
        var ballAt = m.Ball.transform.position;

        m.Seconds(3f);

        Assert.Equal(21, AIController.playerReadyNum);
        Assert.False(m.Controller.isMatchReady);
        Assert.False(AIController.isGameStart);
        Assert.False(m.World.Runtime.Log.Contains("Kick Off!"));
        Assert.Equal(ballAt, m.Ball.transform.position);
        // State 0 is the standing state, so no red player was sent running while the match waited.
        Assert.All(AIController.RedPlayer, p => Assert.Equal(0, p.GetComponent<HumanAI>()!.stateCode));
    }

    [Fact]
    public void ASideShortOfElevenIsReportedAndNothingRuns()
    {
        // Removes the player at once, before the first frame, so the side is already one short
        // when the controller first runs.
        using var m = new MatchFixture(beforeStart: s => s.DestroyImmediate(s.Find("RedTeam/RedPlayer2")));

        m.Seconds(2f);

        Assert.True(m.World.Runtime.Log.Contains("the match needs 11 players a side"));
        Assert.False(AIController.isGameStart);
        Assert.Equal(0, m.World.Runtime.ExceptionCount);
    }
}

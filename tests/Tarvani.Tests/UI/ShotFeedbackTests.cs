/*
 * Plays whole kicks from swipe to outcome and checks the shot card, score, trail, marker and hint
 * along the way. The tests place the ball, swipe from its screen position, release, and then wait
 * on getBallState: 0 lasts through waiting and run-up, 1 comes with the kick, and 2 or -1 ends it.
 * Score, aim and recorder are static, so values must be read before a later kick replaces them.
 * Card and Guide fetch the components by scene path.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.replay;
using Tarvani.Tests.Shot;

namespace Tarvani.Tests.UI;

/// <summary>What the player sees around a kick: the trail and aim marker while swiping, the hint, the shot card after it.</summary>
public sealed class ShotFeedbackTests
{
    private static ShotCard Card(KickScene k) => k.Scene.Find("Canvas/ShotCard")!.GetComponent<ShotCard>()!;

    private static SwipeGuide Guide(KickScene k) => k.Scene.Find("Canvas/SwipeGuide")!.GetComponent<SwipeGuide>()!;

    // A straight-line swipe from the ball by (dx, dy) reference pixels, let go, then the ball followed to its outcome.
    private static void KickToTheEnd(KickScene k, float dx, float dy)
    {
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(dx, dy), 8));
        k.Pointer(false, ball + new Vector2(dx, dy));
        // Both end states are accepted, so a kick that misses does not run into the limit of 600.
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() is 2 or -1, 600), "the kick ends");
        // The card is read after these frames, which leaves it time to appear once the outcome is
        // known.
        k.World.Frames(10);
    }

    /// <summary>
    /// The goal and the save use the same swipe, so only the keeper makes the difference between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0f, 380f, false, "GOAL")]
    [InlineData(520f, 400f, false, "WIDE RIGHT")]
    [InlineData(-520f, 400f, false, "WIDE LEFT")]
    [InlineData(0f, 900f, false, "OVER THE BAR")]
    [InlineData(0f, 380f, true, "SAVED BY THE KEEPER")]
    public void AfterEveryKickTheCardSaysWhereItWentAndWhy(float dx, float dy, bool keeper, string headline)
    {
        using var k = new KickScene().Window(1920, 1080);
        // Set in both directions, because the other cases need an empty goal whatever the scene
        // starts with.
        k.Scene.Find("GK")?.SetActive(keeper);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var card = Card(k);
        Assert.False(card.isShown);
        KickToTheEnd(k, dx, dy);
        Assert.True(card.isShown);
        var text = card.shownText;
        Assert.StartsWith(headline, text, StringComparison.Ordinal);
        Assert.Matches(@"Speed  \d+ km/h", text);
        // The swipe is a straight line, so no curl may be reported.
        Assert.Contains("Curl  none", text, StringComparison.Ordinal);
        var rec = KickRecorder.share!;
        // The ball's own speed off the foot: the launch velocity within a few per cent (gravity and drag have begun).
        Assert.InRange(rec.launchSpeed / k.Kick.shootPower.Length(), 0.85f, 1.05f);
        if (headline == "GOAL")
        {
            Assert.Contains("+", text, StringComparison.Ordinal);
            Assert.True(CornerKick.kickScore > 0);
            Assert.Contains($"+{CornerKick.kickScore} pts", text, StringComparison.Ordinal);
            Assert.Matches(@"Height  \d\.\d m at the line", text);

            // The result banner still comes: the card adds to it.
            Assert.True(k.Kick.GameInformation!.activeSelf);
        }
    }

    [Fact]
    public void TheCardGoesAtTheNextKickAndTellsTheCurl()
    {
        using var k = new KickScene().Window(1920, 1080);
        k.Scene.Find("GK")?.SetActive(false);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        KickToTheEnd(k, 0f, 380f);
        var card = Card(k);
        Assert.True(card.isShown);
        // The card is still up from the first kick; the next swipe has to wait until the ball is
        // back in state 0.
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 0, 400), "the next round");
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));

        // An arc bowed to the right: the ball curls back to the left.
        var ball = k.BallOnScreen();
        var moves = new Vector2[10];
        for (var i = 1; i <= 10; i++)
        {
            var t = i / 10f;
            // The sideways offset peaks at 70 halfway and falls back to about 0 at the end: point
            // 5 lies at (70, 200) and point 10 at (0, 400). The swipe therefore aims straight and
            // differs from a plain one only by its bow.
            moves[i - 1] = ball + new Vector2(70f * MathF.Sin(MathF.PI * t), 400f * t);
        }

        k.Swipe(ball, moves);
        k.Pointer(false, moves[^1]);
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 240), "the run-up reaches the kick");
        // One more frame lets the card react to the state change before it is read.
        k.World.Frames(1);
        Assert.False(card.isShown);
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() is 2 or -1, 600), "the kick ends");
        k.World.Frames(5);
        Assert.Matches(@"Curl  left \d+ %", card.shownText);
    }

    // What the renderer draws: the laid-out pieces, line by line.
    private static string Drawn(SceneObject textObject)
    {
        var text = textObject.GetComponent<Tarvani.Engine.UI.Text>()!;
        var lines = new System.Text.StringBuilder();
        // NaN marks that no piece has been seen yet, so the first one adds no line break.
        var lastY = float.NaN;
        foreach (var seg in text.Segments)
        {
            // The comparison is exact, so pieces of one line must share the very same y.
            if (!float.IsNaN(lastY) && seg.y != lastY)
            {
                lines.Append('\n');
            }

            lastY = seg.y;
            foreach (var cp in seg.codepoints)
            {
                // A codepoint may need two chars, which a plain cast to char would cut off.
                lines.Append(char.ConvertFromUtf32(cp));
            }
        }

        return lines.ToString();
    }

    [Fact]
    public void TheSecondKickShowsItsOwnCardScoreAndSummaryNotTheFirstOnes()
    {
        using var k = new KickScene().Window(1920, 1080);
        k.Scene.Find("GK")?.SetActive(false);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        // The score is static and could carry over from an earlier test, so it is cleared before
        // the first kick.
        CornerKick.kickScore = 0;
        KickToTheEnd(k, 0f, 380f);
        var card = Card(k);
        var body = k.Scene.Find("Canvas/ShotCard/body")!;
        var score = k.Scene.Find("Canvas/titleBar/score")!;
        Assert.StartsWith("GOAL", Drawn(body), StringComparison.Ordinal);
        Assert.Contains($"+{CornerKick.kickScore} pts", Drawn(body), StringComparison.Ordinal);
        Assert.Equal(CornerKick.kickScore.ToString(System.Globalization.CultureInfo.InvariantCulture), HudText.Get(score));
        // Kept now, since the wide second kick must leave the score display at this value.
        var firstScore = CornerKick.kickScore;
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 0, 400), "the next round");
        Assert.StartsWith("<color=#E2D145FF>GOAL</color>", KickRecorder.share!.last.summary, StringComparison.Ordinal);

        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        KickToTheEnd(k, 520f, 400f);
        Assert.True(card.isShown);
        var drawn = Drawn(body);
        // Comparing drawn pieces with shownText catches a layout left over from the first kick,
        // and also a line that wraps where the text has no break.
        Assert.Equal(card.shownText, drawn);
        Assert.StartsWith("WIDE RIGHT", drawn, StringComparison.Ordinal);
        Assert.DoesNotContain("GOAL", drawn, StringComparison.Ordinal);
        Assert.DoesNotContain("pts", drawn, StringComparison.Ordinal);
        Assert.Equal(firstScore.ToString(System.Globalization.CultureInfo.InvariantCulture), HudText.Get(score));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 0, 400), "the next round");
        // The summary keeps its colour tags, whereas shownText is plain, so the two are matched
        // against different prefixes.
        Assert.StartsWith("<color=#E2D145FF>WIDE RIGHT</color>", KickRecorder.share!.last.summary, StringComparison.Ordinal);
    }

    [Fact]
    public void TheTrailFollowsTheFingerAndTheMarkerShowsTheAimFromArmingToTheKick()
    {
        using var k = new KickScene().Window(1920, 1080);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var guide = Guide(k);
        Assert.True(guide.hintShown);
        Assert.Equal(0, guide.trailShown);
        var ball = k.BallOnScreen();
        k.Swipe(ball, ball + new Vector2(10f, 30f), ball + new Vector2(20f, 60f));
        // This swipe ends only 20 across and 60 up, too short to arm the shot, so there is a trail
        // but no marker yet.
        Assert.False(k.Kick.shootEnable);
        Assert.True(guide.trailShown >= 3, $"trail of {guide.trailShown} dots");
        Assert.False(guide.markerShown);

        k.Pointer(true, ball + new Vector2(60f, 200f));
        Assert.True(k.Kick.shootEnable);
        Assert.True(guide.markerShown);
        Assert.False(guide.hintShown);
        // The hint is also recorded as done in the preferences, not just hidden on screen.
        Assert.Equal(1, k.World.Runtime.Prefs.GetInt(SwipeGuide.HintDoneKey));
        // The marker stands on the goal line where the aim heads, right of centre for a swipe to the right.
        var mark = guide.markerWorldPoint;
        Assert.Equal(Field.GoalLineZ, mark.Z, 3);
        Assert.True(mark.X > 0.2f, $"marker at {mark}");
        // The ball stands at x 0, z 30, so the marker's direction is the angle of its offset from
        // there, in degrees. An offset of 1 across and 10 along z, for example, gives about 84.3.
        Assert.Equal(CornerKick.aimWorldAngle, MathF.Atan2(mark.Z - 30f, mark.X) * 180f / MathF.PI, 1);

        // Let go: it stays through the run-up and goes with the kick; the trail fades.
        k.Pointer(false, ball + new Vector2(60f, 200f));
        k.World.Frames(30);
        // After 30 frames the run-up must still be going, or the marker check below would say
        // nothing about it.
        Assert.Equal(0, k.Kick.getBallState());
        Assert.True(guide.markerShown);
        Assert.Equal(0, guide.trailShown);
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 240), "the kick");
        k.World.Frames(1);
        Assert.False(guide.markerShown);
    }
}

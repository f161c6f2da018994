/*
 * Checks the frame rate label in a match: its text, its colour, and how often the measured rate
 * may change. MatchFixture supplies the scene and a clock that moves only when a test sets
 * ClockTicks. The rate passes through the static AIController.mLastFps, which one test writes
 * directly and the others let the game measure.
 */
using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game;

namespace Tarvani.Tests.Match;

public sealed class FpsCounterTests
{
    private static readonly Vector4 Green = new(0f, 1f, 0f, 1f);
    private static readonly Vector4 Yellow = new(1f, 0.92f, 0.016f, 1f);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    private static Text Label(MatchFixture m) => m.Scene.Find("Canvas/fps")!.GetComponent<Text>()!;

    /// <summary>
    /// The rows sit on both sides of each limit: 51 is green and 50 yellow, 41 is yellow and 40
    /// red.
    /// </summary>
    [Theory]
    [InlineData(51, "green")]
    [InlineData(50, "yellow")]
    [InlineData(41, "yellow")]
    [InlineData(40, "red")]
    [InlineData(0, "red")]
    [InlineData(120, "green")]
    public void TheRateIsGreenAboveFiftyYellowDownToFortyOneRedBelow(long fps, string colour)
    {
        using var m = new MatchFixture();
        m.Frames(1);

        // The clock stands still here, so the next frame draws this value without measuring a new
        // one over it.
        AIController.mLastFps = fps;
        m.Frames(1);

        Assert.Equal("fps: " + fps, Label(m).text);
        Assert.Equal(colour switch { "green" => Green, "yellow" => Yellow, _ => Red }, Label(m).color);
    }

    /// <summary>
    /// The expected rate is 1000 divided by the frame time: 22 ms gives 45.45, so 45. One either
    /// way is allowed at the end.
    /// </summary>
    [Theory]
    [InlineData(1000.0 / 60, 60)]
    [InlineData(22.0, 45)]
    [InlineData(40.0, 25)]
    public void TheCounterShowsZeroForTheFirstSecondThenChangesAtMostOnceASecond(double frameMs, int expected)
    {
        using var m = new MatchFixture();
        var start = m.ClockTicks;
        var changes = new List<(double AtMs, string Text)>();
        var shown = string.Empty;
        for (var frame = 0; frame < 250; frame++)
        {
            // Worked out from the frame number, not added up, so rounding to whole ticks does not
            // build up.
            m.ClockTicks = start + (long)(frame * frameMs * TimeSpan.TicksPerMillisecond);
            m.Frames(1);
            var text = Label(m).text;
            var atMs = frame * frameMs;
            if (atMs < 1000)
            {
                Assert.Equal("fps: 0", text);
            }

            if (text != shown)
            {
                changes.Add((atMs, text));
                shown = text;
            }
        }

        // The first entry is the 0 shown from the start; the measured rate follows once a second.
        Assert.Equal("fps: 0", changes[0].Text);
        // Starts at 2 because the wait before the first measured rate is checked inside the loop
        // above. One frame of slack is allowed, since a change is seen only when a frame is drawn.
        for (var i = 2; i < changes.Count; i++)
        {
            Assert.True(changes[i].AtMs - changes[i - 1].AtMs >= 1000 - frameMs, $"changed at {changes[i - 1].AtMs} and {changes[i].AtMs} ms");
        }

        Assert.InRange(AIController.mLastFps, expected - 1, expected + 1);
        Assert.Equal("fps: " + AIController.mLastFps, Label(m).text);
    }

    [Fact]
    public void AClockThatStandsStillLeavesTheRateAsItWas()
    {
        using var m = new MatchFixture();
        // Frames run for five seconds but ClockTicks is not moved, so no time passes for the
        // counter and the rate stays 0.
        m.Seconds(5f);

        Assert.Equal(0, AIController.mLastFps);
        Assert.Equal("fps: 0", Label(m).text);
    }
}

using System.Numerics;
using KickUtils;

namespace Tarvani.Tests.Shot;

public sealed class PeakedSwipeTests
{
    // Every swipe starts at the origin, rises through (50, 150) to its peak at (100, 300), then comes down
    // through the points given; the last of them ends the swipe.
    [Theory]
    // Left, left, then right four times: the first four after the peak tie 2:2, the later rights do not count.
    [InlineData(new[] { 80f, 290f, 70f, 280f, 120f, 270f, 130f, 260f, 140f, 250f, 150f, 240f }, 0, 5)]
    // Three rights then five lefts: only one left falls in the first four, so it curls right.
    [InlineData(new[] { 110f, 290f, 120f, 280f, 130f, 270f, 90f, 260f, 80f, 250f, 70f, 240f, 60f, 230f, 50f, 220f }, 2, 2)]
    // The second leg is the last sample to the right, not the farthest one.
    [InlineData(new[] { 160f, 280f, 110f, 260f }, 2, 1)]
    // With nothing to the right the second leg is the leftmost sample, not the last.
    [InlineData(new[] { 40f, 280f, 90f, 260f }, 1, 0)]
    // Four lefts in the first four, then one right: the right sample is the second leg, and it does not outnumber.
    [InlineData(new[] { 90f, 290f, 80f, 280f, 70f, 270f, 60f, 260f, 120f, 250f }, 0, 4)]
    // Straight under the peak for four samples (neither side), then one left: 0:0, no side, yet a bend.
    [InlineData(new[] { 100f, 290f, 100f, 280f, 100f, 270f, 100f, 260f, 60f, 250f }, 0, 4)]
    public void OnlyTheFirstFourSamplesAfterThePeakPickTheSide(float[] after, int direction, int secondIndex)
    {
        var begin = new Vector3(0f, 0f, 0.2f);
        var top = new Vector3(100f, 300f, 0f);
        var samples = new List<Vector3> { new(50f, 150f, 0f), top };
        for (var i = 0; i < after.Length; i += 2)
        {
            samples.Add(new Vector3(after[i], after[i + 1], 0f));
        }

        var p = Utils.getShootingParam(begin, samples[^1], samples);

        var second = samples[2 + secondIndex];
        var k1 = (top.Y - begin.Y) / (top.X - begin.X);
        var k2 = (second.Y - top.Y) / (second.X - top.X);
        var angle = MathF.Atan2(MathF.Abs(k1 - k2), MathF.Abs(1f - k1 * k2)) * 180f / MathF.PI;
        Assert.Equal(direction, p.angularDirection);
        Assert.True(p.angularAngle > 0f);
        Assert.Equal(angle, p.angularAngle, 3);
        Assert.Equal(top, p.curveTopPos);
    }
}

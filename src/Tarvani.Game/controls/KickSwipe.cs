using System.Numerics;

namespace Tarvani.Game.controls;

/// <summary>A kick chosen on keys or a pad, written out as the finger's swipe that makes it.</summary>
/// <remarks>The swipe starts below the aimed point, arms there after the time that gives the chosen power, then runs on
/// up by the chosen length, with a bow for a curl or a turn back for a peak: the kick's own swipe rules read it.</remarks>
public static class KickSwipe
{
    /// <summary>Reference pixels from the touch-down to the point that arms the shot (a little past the arming distance).</summary>
    public const float ArmRise = 100f;

    /// <summary>How far a curled swipe bows sideways, in reference pixels.</summary>
    public const float Bow = 60f;

    private const float Step = 1f / 60f;
    private const int RunFrames = 8;

    /// <summary>Fills the samples: seconds from the touch-down, pressed, window pixel; the last one lifts the finger.</summary>
    /// <param name="aimAt">Where the shot arms, in reference pixels: the screen point of the aimed ground.</param>
    /// <param name="armSeconds">Time from the touch-down to the arming sample.</param>
    /// <param name="runLength">Reference pixels the swipe runs on past the arming point.</param>
    /// <param name="curl">-1 curls left, 1 right, 0 straight.</param>
    /// <param name="peaked">True turns the swipe back down at its end.</param>
    public static void Write(List<(float At, bool Pressed, Vector2 Position)> samples, Vector2 aimAt, float armSeconds, float runLength,
        int curl, bool peaked, int screenWidth, int screenHeight)
    {
        samples.Clear();
        var begin = aimAt - new Vector2(0f, ArmRise);
        samples.Add((0f, true, Screen(begin, screenWidth, screenHeight)));
        // Below the arming distance the finger only draws the trail; the frames in between let the arming wait for its time.
        var approach = Math.Max(0, (int)MathF.Round(armSeconds / Step) - 1);
        for (var i = 1; i <= approach; i++)
        {
            var p = begin + new Vector2(0f, ArmRise * 0.8f * i / (approach + 1));
            samples.Add((armSeconds * i / (approach + 1), true, Screen(p, screenWidth, screenHeight)));
        }

        samples.Add((armSeconds, true, Screen(aimAt, screenWidth, screenHeight)));
        for (var i = 1; i <= RunFrames; i++)
        {
            var t = i / (float)RunFrames;
            var y = runLength * t;
            if (peaked && t > 0.75f)
            {
                y = runLength * 0.75f - (t - 0.75f) * runLength * 0.6f;
            }

            // A bow to the left turns the ball right at its end, and the other way round.
            var x = -curl * Bow * MathF.Sin(MathF.PI * t);
            samples.Add((armSeconds + Step * i, true, Screen(aimAt + new Vector2(x, y), screenWidth, screenHeight)));
        }

        var last = samples[^1];
        samples.Add((last.At + Step, false, last.Position));
    }

    /// <summary>Samples that tap a window point: down, then up a frame later.</summary>
    public static void WriteTap(List<(float At, bool Pressed, Vector2 Position)> samples, Vector2 screen)
    {
        samples.Clear();
        samples.Add((0f, true, screen));
        samples.Add((Step, false, screen));
    }

    /// <summary>The arming time whose power, by the kick's own table, comes closest to that share of the range (0 weakest, 1 strongest).</summary>
    public static float ArmSecondsFor(CornerKick kick, float share)
    {
        var want = kick.minShootPower + Math.Clamp(share, 0f, 1f) * (kick.maxShootPower - kick.minShootPower);
        var best = Step;
        var bestGap = float.MaxValue;
        // Whole frames only: the arming is measured at a frame.
        for (var frames = 1; frames <= 40; frames++)
        {
            var t = frames * Step;
            var gap = MathF.Abs(kick.swipePower(t) - want);
            if (gap < bestGap - 1e-4f)
            {
                bestGap = gap;
                best = t;
            }
        }

        return best;
    }

    private static Vector2 Screen(Vector2 reference, int w, int h) => SwipeUnits.toScreen(reference, w, h);
}

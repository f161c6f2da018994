using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Game;

/// <summary>The tips' generated pictures: each shooting gesture drawn from the ball, the hand, the trail's dot.</summary>
public static class GestureArt
{
    /// <summary>Where the fingertip sits in the hand picture, as a pivot (0..1 from the bottom-left).</summary>
    public const float FingertipX = 0.5f;

    /// <summary>The fingertip's height in the hand picture.</summary>
    public const float FingertipY = 0.96f;

    private static readonly Vector3 limeColor = new(0.8588f, 0.9686f, 0.3686f);

    /// <summary>A tip's picture: a dark tile with the ball and the swipe drawn from it, arrow at the end.</summary>
    /// <remarks>Drawn when first shown: a run that never shows the tips never pays for their pixels.</remarks>
    public static Texture Picture(int tip) => new(PictureSize, PictureSize, "help_picture_" + tip, tex => drawPicture(tex, tip)) { Repeat = false };

    private const int PictureSize = 256;

    private static void drawPicture(Texture tex, int tip)
    {
        const int n = PictureSize;
        const float scale = 0.32f;
        var ball = new Vector2(100f, 218f);
        var path = new Vector2[64];
        for (var i = 0; i < path.Length; i++)
        {
            var p = HandGesture.gesturePoint(tip, i / (float)(path.Length - 1));
            path[i] = new Vector2(ball.X + p.X * scale, ball.Y - 24f - p.Y * scale);
        }

        var end = path[^1];
        var dir = Vector2.Normalize(path[^1] - path[^4]);
        var side = new Vector2(-dir.Y, dir.X);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                // Rounded tile.
                var corner = roundedBox(q - new Vector2(n / 2f, n / 2f), new Vector2(n / 2f - 2f, n / 2f - 2f), 26f);
                var tileA = Math.Clamp(0.5f - corner, 0f, 1f);
                var c = new Vector3(0.0588f, 0.0902f, 0.1255f) * (1f - 0.25f * y / n) + new Vector3(0.05f, 0.16f, 0.07f) * (y / (float)n);
                var a = 0.9f * tileA;

                // The ball: white with two dark patches.
                var dBall = Vector2.Distance(q, ball) - 20f;
                if (dBall < 0.5f)
                {
                    var patch = Vector2.Distance(q, ball + new Vector2(-5f, -4f)) < 7f || Vector2.Distance(q, ball + new Vector2(9f, 8f)) < 5f;
                    var ballC = patch ? new Vector3(0.12f, 0.12f, 0.14f) : new Vector3(0.96f, 0.96f, 0.94f);
                    c = Vector3.Lerp(c, ballC, Math.Clamp(0.5f - dBall, 0f, 1f));
                }

                // The swipe and its arrowhead.
                var dLine = float.MaxValue;
                for (var i = 1; i < path.Length; i++)
                {
                    dLine = MathF.Min(dLine, segment(q, path[i - 1], path[i]));
                }

                var along = Vector2.Dot(q - end, dir);
                var across = MathF.Abs(Vector2.Dot(q - end, side));
                var inHead = along < 14f && along > -14f && across < (14f - along) * 0.75f;
                var lineA = Math.Clamp(6f - dLine, 0f, 1f);
                if (inHead)
                {
                    lineA = 1f;
                }

                c = Vector3.Lerp(c, limeColor, lineA);
                tex.SetPixel(x, y, toByte(c.X), toByte(c.Y), toByte(c.Z), toByte(a));
            }
        }

        tex.Apply();
    }

    /// <summary>A white gloved hand pointing up with its index finger, outlined dark.</summary>
    public static Texture Hand()
    {
        const int n = 128;
        var tex = new Texture(n, n, "help_hand") { Repeat = false };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                var d = segment(q, new Vector2(64f, 17f), new Vector2(64f, 62f)) - 12f;
                d = MathF.Min(d, roundedBox(q - new Vector2(70f, 90f), new Vector2(30f, 26f), 14f));
                d = MathF.Min(d, segment(q, new Vector2(42f, 84f), new Vector2(30f, 66f)) - 10f);
                // Folded fingers as knuckles along the palm's top.
                d = MathF.Min(d, Vector2.Distance(q, new Vector2(82f, 66f)) - 11f);
                d = MathF.Min(d, Vector2.Distance(q, new Vector2(96f, 72f)) - 10f);
                var fill = Math.Clamp(0.5f - d, 0f, 1f);
                var outline = Math.Clamp(0.5f - (d + 4f), 0f, 1f);
                var shade = 0.9f + 0.1f * (1f - y / (float)n);
                var c = Vector3.Lerp(new Vector3(0.08f, 0.1f, 0.14f), new Vector3(shade, shade, shade * 0.97f), outline);
                tex.SetPixel(x, y, toByte(c.X), toByte(c.Y), toByte(c.Z), toByte(fill));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>A soft round dot for the trail.</summary>
    public static Texture Dot()
    {
        const int n = 32;
        var tex = new Texture(n, n, "help_trail") { Repeat = false };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f, n / 2f)) / (n / 2f);
                var a = Math.Clamp(1f - r, 0f, 1f);
                tex.SetPixel(x, y, 255, 255, 255, toByte(MathF.Sqrt(a)));
            }
        }

        tex.Apply();
        return tex;
    }

    private static float segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float roundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static byte toByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);
}

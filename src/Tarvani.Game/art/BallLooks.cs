/*
 * Computes football colours as a function of a point on the unit sphere, so the flat panel texture
 * and the shop icon show the same ball. Both painters turn a pixel into a unit vector and call
 * ColorAt, which picks one pattern method by the look's Pattern. Most patterns find the nearest of
 * a set of fixed directions through nearestDot, then measure angles around it in that direction's
 * tangent frame. The direction and frame tables are static, built once and only read afterwards.
 * Points passed in must have unit length, because the thresholds are cosines or angles.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Game.art;

/// <summary>How the panels of a football are laid out over its sphere.</summary>
public enum BallPattern
{
    /// <summary>Twelve dark pentagons with light seams between the hexagons.</summary>
    Classic,

    /// <summary>Rings around the twelve panel centres, an ornamented ball of the eighties.</summary>
    Rings,

    /// <summary>Six propeller-shaped panels, one on each face of a cube, in turning colours.</summary>
    Propeller,

    /// <summary>Dark square blocks scattered in a wave over each cube face.</summary>
    Pixels,

    /// <summary>A five-pointed star on each of the twelve panel centres.</summary>
    Stars,

    /// <summary>Four wavy bands around great circles.</summary>
    Bands,

    /// <summary>Broad stripes around one axis with a thin accent line at each edge.</summary>
    Stripes,

    /// <summary>Ribbons winding around the ball from pole to pole.</summary>
    Swirl,
}

/// <summary>One football's look: a pattern and its colours (base, panels, accent, seams).</summary>
public sealed record BallLook(string Name, BallPattern Pattern, Vector3 Base, Vector3 Panel, Vector3 Accent, Vector3 Seam);

/// <summary>The footballs' looks and the one generator that paints them: the sphere's texture and the shop's icon sample the same colour at each point of the sphere.</summary>
public static class BallLooks
{
    /// <summary>Side of an icon in pixels.</summary>
    public const int IconSize = 160;

    /// <summary>
    /// Twice as wide as high because longitude spans a full turn and latitude half of one, so a
    /// texel covers about 1.4 degrees both ways at the equator.
    /// </summary>
    private const int textureWidth = 256;
    private const int textureHeight = 128;

    /// <summary>
    /// Static fields initialise in the order they are written, so the three direction tables must
    /// stay above the frame tables built from them.
    /// </summary>
    private static readonly Vector3[] icosahedron = buildIcosahedron();
    /// <summary>
    /// The order matters: propeller takes its colour from index % 3 and pixels shifts its wave by
    /// the index, so reordering repaints those balls.
    /// </summary>
    private static readonly Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
    private static readonly Vector3[] bandNormals =
    [
        Vector3.Normalize(new Vector3(1f, 1f, 0.2f)), Vector3.Normalize(new Vector3(-1f, 1f, -0.2f)),
        Vector3.Normalize(new Vector3(0.2f, -0.3f, 1f)), Vector3.Normalize(new Vector3(1f, -0.1f, -0.9f)),
    ];

    /// <summary>
    /// Frames share their index with the direction table they come from, so the index nearestDot
    /// returns selects the matching frame.
    /// </summary>
    private static readonly (Vector3 U, Vector3 V)[] icosahedronFrames = frames(icosahedron);
    private static readonly (Vector3 U, Vector3 V)[] axisFrames = frames(axes);
    private static readonly (Vector3 U, Vector3 V)[] bandFrames = frames(bandNormals);

    /// <summary>The looks by their material or template name: "ball_1" … "ball_9" and "ball_2018".</summary>
    public static readonly IReadOnlyDictionary<string, BallLook> ByName = new Dictionary<string, BallLook>(StringComparer.Ordinal)
    {
        ["ball_1"] = new("ball_1", BallPattern.Propeller, rgb(0xF6F4EE), rgb(0x1B3F8F), rgb(0xF28C1E), rgb(0x27A05A)),
        ["ball_2018"] = new("ball_2018", BallPattern.Pixels, rgb(0xF7F7F5), rgb(0x16181C), rgb(0x3A3E46), rgb(0xB9BCC2)),
        ["ball_2"] = new("ball_2", BallPattern.Stars, rgb(0xF4F6F8), rgb(0x1F4E9E), rgb(0x3CC8D8), rgb(0xA9B8CC)),
        ["ball_3"] = new("ball_3", BallPattern.Classic, rgb(0xF4F4EE), rgb(0x1E1E24), rgb(0x1E1E24), rgb(0x9A9A96)),
        ["ball_4"] = new("ball_4", BallPattern.Bands, rgb(0xF2F2EC), rgb(0x24262C), rgb(0xD9B43A), rgb(0xC04B2A)),
        ["ball_5"] = new("ball_5", BallPattern.Rings, rgb(0xF6F4EA), rgb(0x19306B), rgb(0xC6212F), rgb(0xA6A49A)),
        ["ball_6"] = new("ball_6", BallPattern.Classic, rgb(0xF27A1A), rgb(0x1A1410), rgb(0x1A1410), rgb(0xB85A12)),
        ["ball_8"] = new("ball_8", BallPattern.Stripes, rgb(0xF3F3F0), rgb(0xC8202A), rgb(0x121214), rgb(0x8E8E8A)),
        ["ball_9"] = new("ball_9", BallPattern.Swirl, rgb(0xF5F5EF), rgb(0x1C8C3C), rgb(0xF4C51C), rgb(0x1E5FB8)),
    };

    /// <summary>The colour of a look at a point of the unit sphere.</summary>
    public static Vector3 ColorAt(BallLook look, Vector3 p) => look.Pattern switch
    {
        BallPattern.Classic => classic(look, p),
        BallPattern.Rings => rings(look, p),
        BallPattern.Propeller => propeller(look, p),
        BallPattern.Pixels => pixels(look, p),
        BallPattern.Stars => stars(look, p),
        BallPattern.Bands => bands(look, p),
        BallPattern.Stripes => stripes(look, p),
        _ => swirl(look, p),
    };

    /// <summary>The look's texture, laid out for the sphere's longitude and latitude.</summary>
    public static Texture Texture(BallLook look)
    {
        return new Texture(textureWidth, textureHeight, look.Name + "_panels", tex => DrawPanels(tex, look));
    }

    private static void DrawPanels(Texture tex, BallLook look)
    {
        for (var y = 0; y < textureHeight; y++)
        {
            // The half-pixel offset samples texel centres, so no row falls exactly on a pole. Row
            // 0 lies next to +Y and the last row next to -Y.
            var lat = MathF.PI * (y + 0.5f) / textureHeight;
            for (var x = 0; x < textureWidth; x++)
            {
                var lon = 2f * MathF.PI * (x + 0.5f) / textureWidth;
                // Longitude 0 points to +X and grows towards +Z. This must match the texture
                // coordinates of the sphere mesh, or the panels turn or mirror on the ball.
                var p = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                var c = ColorAt(look, p);
                tex.SetPixel(x, y, toByte(c.X), toByte(c.Y), toByte(c.Z));
            }
        }
    }

    /// <summary>The shop's picture of the look: the ball seen a little from above, lit from the upper left, on a clear background.</summary>
    public static Texture Icon(BallLook look)
    {
        return new Texture(IconSize, IconSize, look.Name + "_icon", tex => DrawIcon(tex, look)) { Repeat = false };
    }

    private static void DrawIcon(Texture tex, BallLook look)
    {
        // The light is fixed in view space, where +X is right, +Y up and +Z towards the viewer.
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f));
        // Turns only the point at which the pattern is sampled, so changing it shows another side
        // of the ball without moving the light or the shadow.
        var tilt = Quaternion.CreateFromYawPitchRoll(0.6f, 0.45f, 0.15f);
        // 73.6 pixels around a centre of 80, which leaves 6.4 pixels on each side for the shadow.
        const float radius = IconSize * 0.46f;
        const float centre = IconSize * 0.5f;
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                var dx = (x + 0.5f - centre) / radius;
                // Pixel rows grow downwards, so the subtraction is reversed to make dy point up.
                var dy = (centre - (y + 0.5f)) / radius;
                var d2 = dx * dx + dy * dy;
                if (d2 > 1f)
                {
                    // A soft shadow under the ball's lower right keeps it off the panel behind.
                    var sx = dx - 0.06f;
                    var sy = dy + 0.08f;
                    var s2 = sx * sx + sy * sy;
                    if (s2 < 1.1f)
                    {
                        // Alpha falls to 0 at s2 = 1.1 and is 45 at s2 = 1. Outside the ball s2
                        // stays above about 0.81, at the lower right, where alpha reaches about
                        // 130, so the cast to byte cannot overflow.
                        tex.SetPixel(x, y, 0, 0, 0, (byte)(90f * (1.1f - s2) / 0.1f * 0.5f));
                    }

                    continue;
                }

                // Lifts the pixel onto the front half of the unit sphere. The check above
                // guarantees d2 <= 1, so the root is real.
                var n = new Vector3(dx, dy, MathF.Sqrt(1f - d2));
                var c = ColorAt(look, Vector3.Transform(n, tilt));
                var diffuse = MathF.Max(0f, Vector3.Dot(n, light));
                // Halfway between the light and the view direction +Z; the highlight peaks where
                // the normal points this way, and the power of 40 keeps it small.
                var half = Vector3.Normalize(light + Vector3.UnitZ);
                var highlight = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 40f) * 0.35f;
                // Darkens roughly the outer three pixels, where d2 > 0.92 means beyond 96% of the
                // radius, to outline a pale ball.
                var rim = d2 > 0.92f ? 0.75f : 1f;
                // The sum can pass 1 on a light panel under the highlight; toByte clamps it to
                // 255.
                var lit = (c * (0.35f + 0.75f * diffuse) + new Vector3(highlight)) * rim;
                // The outer pixel ring fades, so the edge is smooth without multisampling.
                var edge = Math.Clamp((1f - MathF.Sqrt(d2)) * radius, 0f, 1f);
                tex.SetPixel(x, y, toByte(lit.X), toByte(lit.Y), toByte(lit.Z), toByte(edge));
            }
        }
    }

    private static Vector3 classic(BallLook look, Vector3 p)
    {
        // The dot product is the cosine of the angle to the nearest centre: above 0.93 is within
        // about 21.6 degrees, and 0.905 extends the seam ring to about 25.2 degrees.
        var best = nearestDot(icosahedron, p, out _);
        if (best > 0.93f)
        {
            return look.Panel;
        }

        if (best > 0.905f || hexSeam(p))
        {
            return look.Seam;
        }

        return look.Base;
    }

    // Seams between the hexagons: where the second and third nearest panel centres are about as near.
    private static bool hexSeam(Vector3 p)
    {
        // Holds the three largest dot products, a >= b >= c. The start of -2 lies below any dot
        // product of unit vectors, so the first three centres always fill the slots.
        float a = -2f, b = -2f, c = -2f;
        for (var i = 0; i < icosahedron.Length; i++)
        {
            var d = Vector3.Dot(p, icosahedron[i]);
            if (d > a)
            {
                c = b;
                b = a;
                a = d;
            }
            else if (d > b)
            {
                c = b;
                b = d;
            }
            else if (d > c)
            {
                c = d;
            }
        }

        // The first test marks the line midway between the two nearest centres: a = 0.850 and b =
        // 0.845 differ by 0.005, so the point is seam. The second adds short lines close to the
        // points where three centres are about equally near.
        return a < 0.905f && (a - b < 0.012f || b - c < 0.004f && a - b < 0.05f);
    }

    private static Vector3 rings(BallLook look, Vector3 p)
    {
        var best = nearestDot(icosahedron, p, out var index);
        // Rounding can push the dot product just past 1, where Acos returns NaN, hence the clamp.
        var angle = MathF.Acos(Math.Clamp(best, -1f, 1f));
        if (angle < 0.12f)
        {
            return look.Accent;
        }

        // Three arcs around each centre: a ring broken into a triad.
        if (angle is > 0.24f and < 0.36f)
        {
            var (u, v) = icosahedronFrames[index];
            var around = MathF.Atan2(Vector3.Dot(p, v), Vector3.Dot(p, u));
            // The sine completes three periods around the centre, giving three arcs of about 82
            // degrees with gaps of about 38.
            return MathF.Sin(around * 3f) > -0.55f ? look.Panel : look.Base;
        }

        return angle is > 0.36f and < 0.39f ? look.Seam : look.Base;
    }

    private static Vector3 propeller(BallLook look, Vector3 p)
    {
        // The nearest axis is the cube face the point projects onto. Its dot product is at least
        // 1/√3, about 0.577, so the divisions below cannot meet zero, and x and y stay within -1
        // to 1.
        var face = nearestDot(axes, p, out var index);
        var (u, v) = axisFrames[index];
        var x = Vector3.Dot(p, u) / face;
        var y = Vector3.Dot(p, v) / face;
        var r = MathF.Sqrt(x * x + y * y);
        // Doubling the angle gives two opposite blades, and the r term turns them further with
        // distance from the face centre, which bends them.
        var arm = MathF.Sin(2f * MathF.Atan2(y, x) + r * 2.6f);
        // By the order of axes, +X and -Y get Panel, -X and +Z Accent, +Y and -Z Seam, so opposite
        // faces always differ.
        var colour = (index % 3) switch { 0 => look.Panel, 1 => look.Accent, _ => look.Seam };
        if (r is > 0.18f and < 0.95f && arm > 0.72f)
        {
            return colour;
        }

        // Slightly wider limits than the blade's own leave a pale border around it, 35% of the way
        // from base to blade colour.
        return r is > 0.16f and < 0.97f && arm > 0.62f ? Vector3.Lerp(look.Base, colour, 0.35f) : look.Base;
    }

    private static Vector3 pixels(BallLook look, Vector3 p)
    {
        var face = nearestDot(axes, p, out var index);
        var (u, v) = axisFrames[index];
        const float cells = 9f;
        // Maps -1..1 on the face to cell numbers from 0: the middle, 0, gives 4.5 and so cell 4.
        // Everything below uses only the cell and face numbers, so a cell has one colour
        // throughout.
        var cx = MathF.Floor((Vector3.Dot(p, u) / face + 1f) * 0.5f * cells);
        var cy = MathF.Floor((Vector3.Dot(p, v) / face + 1f) * 0.5f * cells);
        var wave = MathF.Sin(cx * 0.9f + index) + MathF.Cos(cy * 0.8f - index * 0.7f);
        // A repeatable scatter value from 0 up to 1, computed from cell and face rather than drawn
        // at random, so texture and icon agree.
        var hash = MathF.Abs(MathF.Sin(cx * 12.9898f + cy * 78.233f + index * 3.1f) * 43758.547f) % 1f;
        if (wave > 1.05f)
        {
            return hash > 0.35f ? look.Panel : look.Accent;
        }

        return wave > 0.8f && hash > 0.6f ? look.Seam : look.Base;
    }

    private static Vector3 stars(BallLook look, Vector3 p)
    {
        var best = nearestDot(icosahedron, p, out var index);
        var angle = MathF.Acos(Math.Clamp(best, -1f, 1f));
        var (u, v) = icosahedronFrames[index];
        var around = MathF.Atan2(Vector3.Dot(p, v), Vector3.Dot(p, u));
        // The star's edge as an angle from its centre, between 0.2 and 0.39 radians. The cube
        // sharpens the points: a cosine of 0.5 adds only about 0.024.
        var reach = 0.2f + 0.19f * MathF.Pow(MathF.Max(0f, MathF.Cos(2.5f * around)), 3f);
        if (angle < reach)
        {
            return angle < reach * 0.45f ? look.Accent : look.Panel;
        }

        return angle < reach + 0.03f ? look.Seam : look.Base;
    }

    private static Vector3 bands(BallLook look, Vector3 p)
    {
        for (var i = 0; i < bandNormals.Length; i++)
        {
            var n = bandNormals[i];
            var (u, v) = bandFrames[i];
            var around = MathF.Atan2(Vector3.Dot(p, v), Vector3.Dot(p, u));
            // Signed distance from the band's plane, shifted by a wave of three periods per turn;
            // adding i gives each band its own phase.
            var offset = Vector3.Dot(p, n) - 0.09f * MathF.Sin(3f * around + i);
            var w = MathF.Abs(offset);
            if (w < 0.085f)
            {
                // Returning at once means the earlier band lies on top where two cross.
                return i % 2 == 0 ? look.Panel : look.Accent;
            }

            if (w < 0.11f && i == 0)
            {
                return look.Seam;
            }
        }

        return look.Base;
    }

    private static Vector3 stripes(BallLook look, Vector3 p)
    {
        var axis = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        var h = Vector3.Dot(p, axis);
        // The absolute value mirrors the stripes on both sides of the ball's equator about the
        // slanted axis.
        var band = MathF.Abs(h);
        if (band < 0.28f)
        {
            return band > 0.23f ? look.Accent : look.Panel;
        }

        if (band is > 0.62f and < 0.74f)
        {
            return look.Accent;
        }

        return band > 0.95f ? look.Seam : look.Base;
    }

    private static Vector3 swirl(BallLook look, Vector3 p)
    {
        var lat = MathF.Acos(Math.Clamp(p.Y, -1f, 1f));
        var lon = MathF.Atan2(p.Z, p.X);
        // The factor of lon must stay a whole number, or the pattern breaks where Atan2 jumps from
        // π to -π. The lat term winds a ribbon through two thirds of a turn from pole to pole.
        var s = MathF.Sin(3f * lon + 4f * lat);
        if (s > 0.8f)
        {
            return look.Panel;
        }

        if (s < -0.85f)
        {
            return look.Accent;
        }

        // Thin lines follow the zero crossings between ribbons, but stop near the poles, where
        // they would crowd together.
        return MathF.Abs(s) < 0.08f && MathF.Sin(lat) > 0.3f ? look.Seam : look.Base;
    }

    /// <summary>
    /// Returns the cosine of the angle to the closest direction, and its index; on a tie the lower
    /// index wins.
    /// </summary>
    private static float nearestDot(Vector3[] centres, Vector3 p, out int index)
    {
        var best = -2f;
        index = 0;
        for (var i = 0; i < centres.Length; i++)
        {
            var d = Vector3.Dot(p, centres[i]);
            if (d > best)
            {
                best = d;
                index = i;
            }
        }

        return best;
    }

    private static (Vector3 U, Vector3 V)[] frames(Vector3[] normals)
    {
        var f = new (Vector3 U, Vector3 V)[normals.Length];
        for (var i = 0; i < normals.Length; i++)
        {
            f[i] = tangentFrame(normals[i]);
        }

        return f;
    }

    /// <summary>
    /// Gives two unit vectors perpendicular to n and to each other, the zero and quarter-turn
    /// directions for Atan2. For n = +X they are -Z and +Y.
    /// </summary>
    private static (Vector3 U, Vector3 V) tangentFrame(Vector3 n)
    {
        // A helper nearly parallel to n would make the cross product almost zero and its
        // normalisation meaningless, so normals close to ±Y use X instead.
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        return (u, Vector3.Cross(n, u));
    }

    private static Vector3[] buildIcosahedron()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < v.Length; i++)
        {
            // The raw corners are about 1.9 long; unit length is what makes their dot products
            // cosines.
            v[i] = Vector3.Normalize(v[i]);
        }

        return v;
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0xF28C1E becomes about (0.95, 0.55, 0.12).
    /// </summary>
    private static Vector3 rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    /// <summary>
    /// Clamps after rounding, since an unclamped cast would wrap an overbright channel round to a
    /// dark one.
    /// </summary>
    private static byte toByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

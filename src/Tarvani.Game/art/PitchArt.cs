using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Game.art;

/// <summary>The pitch: mown stripes in two greens, the surround, and the white markings of a 105 × 68 field.</summary>
public static class PitchArt
{
    /// <summary>Half the pitch length along z.</summary>
    public const float HalfLength = Field.HalfLength;

    /// <summary>Half the pitch width along x.</summary>
    public const float HalfWidth = Field.HalfWidth;

    private const float LineWidth = 0.12f;
    private const float LineY = 0.02f;

    /// <summary>Builds a colour from a hex triple.</summary>
    public static Vector4 Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    /// <summary>The grass: twenty stripes across the length and a darker surround out to the stands.</summary>
    public static Mesh Grass()
    {
        var parts = new MeshParts();
        var dark = Hex(0x3F8F3A);
        var light = Hex(0x4A9E44);
        var surround = Hex(0x37803A);
        const int stripes = 20;
        var stripe = HalfLength * 2f / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var z0 = -HalfLength + i * stripe;
            GroundRect(parts, -HalfWidth - 3f, z0, HalfWidth + 3f, z0 + stripe, 0f, i % 2 == 0 ? dark : light);
        }

        GroundRect(parts, -80f, HalfLength, 80f, 90f, 0f, surround);
        GroundRect(parts, -80f, -90f, 80f, -HalfLength, 0f, surround);
        GroundRect(parts, -80f, -HalfLength, -HalfWidth - 3f, HalfLength, 0f, surround);
        GroundRect(parts, HalfWidth + 3f, -HalfLength, 80f, HalfLength, 0f, surround);
        return parts.Build("pitch");
    }

    /// <summary>The markings: touch and goal lines, halfway line and circle, both penalty boxes with arcs and spots, corner arcs.</summary>
    public static Mesh Lines()
    {
        var parts = new MeshParts();
        var white = Hex(0xF4F4EE);
        Rect(parts, -HalfWidth, -HalfLength, HalfWidth, HalfLength, white);
        Line(parts, new(-HalfWidth, 0f), new(HalfWidth, 0f), white);
        Circle(parts, Vector2.Zero, 9.15f, 0f, 360f, white);
        Spot(parts, Vector2.Zero, white);
        foreach (var end in new[] { 1f, -1f })
        {
            var goalLine = HalfLength * end;
            Rect(parts, -20.16f, goalLine - 16.5f * end, 20.16f, goalLine, white);
            Rect(parts, -9.16f, goalLine - 5.5f * end, 9.16f, goalLine, white);
            var spot = new Vector2(0f, goalLine - 11f * end);
            Spot(parts, spot, white);
            // The arc outside the box: the part of the circle round the spot beyond the box's edge.
            var half = MathF.Acos(5.5f / 9.15f) * 180f / MathF.PI;
            var centre = end > 0 ? 270f : 90f;
            Circle(parts, spot, 9.15f, centre - half, centre + half, white);
            foreach (var side in new[] { 1f, -1f })
            {
                // The quarter of the corner circle that lies inside the field.
                var from = side > 0 ? (end > 0 ? 180f : 90f) : (end > 0 ? 270f : 0f);
                Circle(parts, new Vector2(HalfWidth * side, goalLine), 1f, from, from + 90f, white);
            }
        }

        return parts.Build("pitch_lines");
    }

    // Cut into tiles of at most 6 m, so no triangle is huge next to the camera.
    private static void GroundRect(MeshParts parts, float x0, float z0, float x1, float z1, float y, Vector4 color)
    {
        var nx = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / 6f));
        var nz = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / 6f));
        for (var i = 0; i < nx; i++)
        {
            var a = x0 + (x1 - x0) * i / nx;
            var b = x0 + (x1 - x0) * (i + 1) / nx;
            for (var j = 0; j < nz; j++)
            {
                var c = z0 + (z1 - z0) * j / nz;
                var d = z0 + (z1 - z0) * (j + 1) / nz;
                parts.Quad(new(a, y, c), new(a, y, d), new(b, y, d), new(b, y, c), color);
            }
        }
    }

    private static void Line(MeshParts parts, Vector2 a, Vector2 b, Vector4 color)
    {
        var pieces = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 4f));
        for (var i = 0; i < pieces; i++)
        {
            parts.GroundStrip(Vector2.Lerp(a, b, i / (float)pieces), Vector2.Lerp(a, b, (i + 1) / (float)pieces), LineWidth, LineY, color);
        }
    }

    private static void Rect(MeshParts parts, float x0, float z0, float x1, float z1, Vector4 color)
    {
        Line(parts, new(x0, z0), new(x1, z0), color);
        Line(parts, new(x1, z0), new(x1, z1), color);
        Line(parts, new(x1, z1), new(x0, z1), color);
        Line(parts, new(x0, z1), new(x0, z0), color);
    }

    private static void Circle(MeshParts parts, Vector2 centre, float radius, float fromDeg, float toDeg, Vector4 color)
    {
        var segments = Math.Max(8, (int)((toDeg - fromDeg) / 4f));
        for (var i = 0; i < segments; i++)
        {
            var a0 = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            var a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / segments) * MathF.PI / 180f;
            Line(parts, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, color);
        }
    }

    private static void Spot(MeshParts parts, Vector2 centre, Vector4 color)
    {
        for (var i = 0; i < 8; i++)
        {
            var a0 = i * MathF.PI / 4f;
            var a1 = (i + 1) * MathF.PI / 4f;
            var c = new Vector3(centre.X, LineY, centre.Y);
            var p0 = c + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * 0.15f;
            var p1 = c + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * 0.15f;
            if (Vector3.Cross(p0 - c, p1 - c).Y > 0f)
            {
                parts.Quad(c, p0, p1, p1, color);
            }
            else
            {
                parts.Quad(c, p1, p0, p0, color);
            }
        }
    }
}

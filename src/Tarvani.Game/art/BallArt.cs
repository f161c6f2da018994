using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Game.art;

/// <summary>The match ball: white with dark panels spread over the sphere.</summary>
public static class BallArt
{
    /// <summary>The ball's radius.</summary>
    public const float Radius = 0.11f;

    /// <summary>The sphere mesh of the ball.</summary>
    public static Mesh Mesh() => MeshBuilder.Sphere(Radius, 24, 16);

    /// <summary>The panel texture, laid out for the sphere's longitude and latitude.</summary>
    public static Texture Texture()
    {
        const int w = 256;
        const int h = 128;
        var tex = new Texture(w, h, "ball_panels");
        // Panel centres: the twelve vertices of an icosahedron, like the dark pentagons of a classic ball.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] centres =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < centres.Length; i++)
        {
            centres[i] = Vector3.Normalize(centres[i]);
        }

        for (var y = 0; y < h; y++)
        {
            var lat = MathF.PI * (y + 0.5f) / h;
            for (var x = 0; x < w; x++)
            {
                var lon = 2f * MathF.PI * (x + 0.5f) / w;
                var p = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                var best = -1f;
                for (var c = 0; c < centres.Length; c++)
                {
                    best = MathF.Max(best, Vector3.Dot(p, centres[c]));
                }

                var dark = best > 0.93f;
                var seam = best is > 0.905f and <= 0.93f;
                byte v = dark ? (byte)30 : seam ? (byte)150 : (byte)244;
                tex.SetPixel(x, y, v, v, dark ? (byte)40 : v);
            }
        }

        tex.Apply();
        return tex;
    }
}

using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Game.art;

/// <summary>The stadium: tiered stands on four sides, a crowd of small figures in many colours, and the boards.</summary>
public static class StadiumArt
{
    /// <summary>The texts the boards carry.</summary>
    public static readonly string[] BoardTexts = ["TARVANI", "FREE KICK MASTERS", "BULL STYLE", "ARENA"];

    private const int Rows = 14;
    private const float RowDepth = 1.15f;
    private const float RowRise = 0.62f;
    private const float SeatPitch = 0.62f;
    private const float FigureWidth = 0.44f;

    private static readonly Vector4[] Shirts =
    [
        PitchArt.Hex(0xC62B2B), PitchArt.Hex(0x1F5BB5), PitchArt.Hex(0xF2C230), PitchArt.Hex(0xFFFFFF), PitchArt.Hex(0x2E9E5B),
        PitchArt.Hex(0xE8772E), PitchArt.Hex(0x7A3FB0), PitchArt.Hex(0x222831), PitchArt.Hex(0x3FA7D6), PitchArt.Hex(0xE85D9A),
        PitchArt.Hex(0xB8E03A), PitchArt.Hex(0x8C5A3C),
    ];

    private static readonly Vector4[] Skins = [PitchArt.Hex(0xF1C9A5), PitchArt.Hex(0xD9A27A), PitchArt.Hex(0xA66E4A), PitchArt.Hex(0x6B4430)];

    /// <summary>One stand: rows rising away from the pitch, in its own frame (front edge along x at z = 0, rising towards +z).</summary>
    public static Mesh Stand(float length)
    {
        var parts = new MeshParts();
        var step = PitchArt.Hex(0x5B6B80);
        var riser = PitchArt.Hex(0x46556A);
        for (var r = 0; r < Rows; r++)
        {
            var y = 1.2f + r * RowRise;
            var z = r * RowDepth;
            parts.Box(new Vector3(0f, y * 0.5f, z + RowDepth * 0.5f), new Vector3(length, y, RowDepth), r % 2 == 0 ? step : riser, bottom: false);
        }

        var top = 1.2f + Rows * RowRise;
        parts.Box(new Vector3(0f, (top + 3f) * 0.5f, Rows * RowDepth + 0.4f), new Vector3(length, top + 3f, 0.8f), riser, bottom: false);
        // A roof edge along the back gives the bowl its outline.
        parts.Box(new Vector3(0f, top + 3.2f, Rows * RowDepth * 0.6f), new Vector3(length, 0.3f, Rows * RowDepth * 1.1f), PitchArt.Hex(0x3A4656), bottom: true);
        return parts.Build("stand");
    }

    /// <summary>The crowd on a section of a stand, in the stand's frame; some seats stay empty.</summary>
    public static Mesh Crowd(float fromX, float toX, int seed)
    {
        var full = Crowd(fromX, toX, seed, true);
        // Far off a figure is a few pixels wide: its front alone reads the same, at a quarter of the triangles.
        full.LowDetail = Crowd(fromX, toX, seed, false);
        full.LowDetailFeature = FigureWidth;
        full.LowDetailPixels = 12f;
        return full;
    }

    private static Mesh Crowd(float fromX, float toX, int seed, bool solid)
    {
        var parts = new MeshParts();
        var i = 0;
        for (var r = 0; r < Rows; r++)
        {
            var seatY = 1.2f + r * RowRise;
            var z = r * RowDepth + RowDepth * 0.55f;
            for (var x = fromX + SeatPitch * 0.5f; x < toX; x += SeatPitch)
            {
                i++;
                var h = Hash(seed, i);
                if (h % 10 == 0)
                {
                    continue;
                }

                var shirt = Shirts[(int)(h / 10 % (uint)Shirts.Length)];
                var skin = Skins[(int)(h / 131 % (uint)Skins.Length)];
                var jitter = (h / 977 % 100) / 100f * 0.12f;
                var bodyH = 0.55f + jitter;
                // Every camera looks at the crowd from the pitch, so the figures need no bottoms and no backs.
                parts.Box(new Vector3(x, seatY + bodyH * 0.5f, z), new Vector3(FigureWidth, bodyH, 0.3f), shirt, bottom: false, back: false, sides: solid, top: solid);
                parts.Box(new Vector3(x, seatY + bodyH + 0.13f, z), new Vector3(0.22f, 0.24f, 0.22f), skin, bottom: false, back: false, sides: solid, top: solid);
            }
        }

        return parts.Build(solid ? "crowd" : "crowd (far)");
    }

    /// <summary>A stand's crowd in sections of 22 m along its length, each made when first drawn.</summary>
    public static Mesh[] CrowdSections(float length, int seed)
    {
        const float section = 22f;
        var count = (int)MathF.Ceiling(length / section);
        var list = new Mesh[count];
        for (var i = 0; i < count; i++)
        {
            var from = -length * 0.5f + i * section;
            var to = MathF.Min(from + section, length * 0.5f);
            var sectionSeed = seed * 100 + i;
            // Thousands of figures that only a window ever shows.
            list[i] = Mesh.OnFirstUse("crowd", () => Crowd(from, to, sectionSeed));
        }

        return list;
    }

    /// <summary>The printed face of a board, facing −z in its own frame, width × height, centred.</summary>
    public static Mesh BoardFace(float width, float height)
    {
        var parts = new MeshParts();
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        // Seen from −z with +x on the right: the corners wind so the front faces −z and the text reads left to right.
        var bl = new Vector3(-hw, -hh, 0f);
        var br = new Vector3(hw, -hh, 0f);
        var tr = new Vector3(hw, hh, 0f);
        var tl = new Vector3(-hw, hh, 0f);
        parts.Quad(bl, tl, tr, br, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), Vector4.One);
        return parts.Build("board_face");
    }

    /// <summary>The printed textures of the boards, one per text.</summary>
    public static Texture[] BoardTextures()
    {
        var list = new Texture[BoardTexts.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var dark = i % 2 == 0;
            list[i] = BoardFont.Paint(
                BoardTexts[i],
                1024,
                128,
                dark ? ((byte)219, (byte)247, (byte)94) : ((byte)15, (byte)23, (byte)32),
                dark ? ((byte)15, (byte)23, (byte)32) : ((byte)226, (byte)209, (byte)69),
                dark ? ((byte)31, (byte)91, (byte)181) : ((byte)198, (byte)43, (byte)43));
        }

        return list;
    }

    private static uint Hash(int seed, int i)
    {
        var h = (uint)(seed * 73856093) ^ (uint)(i * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return h;
    }
}

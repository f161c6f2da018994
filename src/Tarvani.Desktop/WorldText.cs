using System.Numerics;
using Raylib_cs;
using Tarvani.Engine.Rendering;

namespace Tarvani.Desktop;

/// <summary>Rasterises world texts into textures, once per text change, and says how big they stand in the world.</summary>
internal sealed class WorldText : IDisposable
{
    private const int LinePixels = 96;
    private const int KeepFrames = 180;
    private readonly Dictionary<TextMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextMesh> stale = new();
    private int frame;

    /// <summary>The font texts are drawn in; Raylib's own until a better one is set.</summary>
    public Font Font { get; set; }

    /// <summary>Starts a frame; now and then frees the textures of texts gone.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (t, e) in entries)
        {
            if (frame - e.LastUsed > KeepFrames)
            {
                stale.Add(t);
            }
        }

        for (var i = 0; i < stale.Count; i++)
        {
            Raylib.UnloadTexture(entries[stale[i]].Texture);
            entries.Remove(stale[i]);
        }
    }

    /// <summary>The texture of a text and its block size in metres before the object's scale.</summary>
    public (Texture2D Texture, Vector2 Size) Get(TextMesh text)
    {
        if (entries.TryGetValue(text, out var e) && string.Equals(e.Text, text.text, StringComparison.Ordinal) && e.Alignment == text.alignment)
        {
            e.LastUsed = frame;
            entries[text] = e;
            return (e.Texture, e.Pixels * (text.LineHeight / LinePixels));
        }

        if (e.Texture.Id != 0)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        var (tex, pixels) = Rasterise(text.text, text.alignment);
        entries[text] = new Entry { Text = text.text, Alignment = text.alignment, Texture = tex, Pixels = pixels, LastUsed = frame };
        return (tex, pixels * (text.LineHeight / LinePixels));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        entries.Clear();
    }

    // A new text is measured and drawn line by line from one kept UTF-8 buffer, so a changed text costs no garbage.
    private byte[] utf8 = new byte[256];
    private float[] lineWidths = new float[8];

    private unsafe (Texture2D, Vector2) Rasterise(string text, TextAlignment alignment)
    {
        var font = Font.Texture.Id != 0 ? Font : Raylib.GetFontDefault();
        var lineCount = 1;
        foreach (var c in text)
        {
            lineCount += c == '\n' ? 1 : 0;
        }

        if (lineWidths.Length < lineCount)
        {
            lineWidths = new float[lineCount];
        }

        var spacing = LinePixels / 24f;
        var width = 1f;
        var start = 0;
        for (var i = 0; i < lineCount; i++)
        {
            Line(text, ref start);
            fixed (byte* p = utf8)
            {
                lineWidths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, LinePixels, spacing).X;
            }

            width = MathF.Max(width, lineWidths[i]);
        }

        var pad = 4;
        var w = (int)MathF.Ceiling(width) + pad * 2;
        var h = LinePixels * lineCount + pad * 2;
        var image = Raylib.GenImageColor(w, h, new Color(255, 255, 255, 0));
        start = 0;
        for (var i = 0; i < lineCount; i++)
        {
            Line(text, ref start);
            var x = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Center => (width - lineWidths[i]) * 0.5f,
                _ => width - lineWidths[i],
            };
            fixed (byte* p = utf8)
            {
                Raylib.ImageDrawTextEx(&image, font, (sbyte*)p, new Vector2(pad + x, pad + i * LinePixels), LinePixels, spacing, Color.White);
            }
        }

        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return (tex, new Vector2(w, h));
    }

    // The next line from start, written into the buffer with its closing zero; start moves past its line break.
    private int Line(string text, ref int start)
    {
        var end = text.IndexOf('\n', start);
        if (end < 0)
        {
            end = text.Length;
        }

        var line = text.AsSpan(start, end - start);
        var needed = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[needed];
        }

        var n = System.Text.Encoding.UTF8.GetBytes(line, utf8);
        utf8[n] = 0;
        start = end + 1;
        return n;
    }

    private struct Entry
    {
        public string Text;
        public TextAlignment Alignment;
        public Texture2D Texture;
        public Vector2 Pixels;
        public int LastUsed;
    }
}

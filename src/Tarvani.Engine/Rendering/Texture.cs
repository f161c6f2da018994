namespace Tarvani.Engine.Rendering;

/// <summary>An RGBA8 pixel buffer drawn in code; row 0 is the top.</summary>
public sealed class Texture
{
    private static int nextId;
    private readonly byte[] pixels;
    private readonly Lock gate = new();
    private Action<Texture>? draw;
    private bool drawing;

    /// <summary>Creates a blank texture.</summary>
    public Texture(int width, int height, string name = "texture")
    {
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Creates a texture whose pixels are drawn when first read, so a run that never shows it never draws it.</summary>
    public Texture(int width, int height, string name, Action<Texture> draw)
        : this(width, height, name) => this.draw = draw;

    /// <summary>Lets the host cache its copy of the texture.</summary>
    public int Id { get; }

    /// <summary>Bumped when the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>True until a texture drawn on first read has been drawn.</summary>
    public bool Pending => Volatile.Read(ref draw) != null;

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref draw) != null)
            {
                Draw();
            }

            return pixels;
        }
    }

    // Shared textures may be first read by two runtimes at once; the drawing itself reads its pixels on this thread.
    private void Draw()
    {
        lock (gate)
        {
            var d = draw;
            if (d == null || drawing)
            {
                return;
            }

            drawing = true;
            try
            {
                d(this);
            }
            finally
            {
                drawing = false;
                Volatile.Write(ref draw, null);
            }
        }
    }

    /// <summary>Repeat instead of clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Sets one pixel.</summary>
    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        var p = Pixels;
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        p[i + 3] = a;
    }

    /// <summary>Tells the host to upload the pixels again after SetPixel calls.</summary>
    public void Apply() => Version++;
}

/*
 * Hands out Raylib meshes and textures for engine objects, uploading on first request and again
 * when the stored version differs from the object's. Both Get methods stamp the entry with the
 * frame counter, which only BeginFrame advances, so BeginFrame has to run once per frame for
 * ageing to work. The cache owns the GPU objects it returns: a caller should ask again each frame
 * rather than keep one, since a sweep, a version change or Dispose can unload it.
 */
using Raylib_cs;
using EngineMesh = Tarvani.Engine.Rendering.Mesh;
using EngineTexture = Tarvani.Engine.Rendering.Texture;

namespace Tarvani.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures, keyed by id and re-uploaded when the version moves on. Copies not
/// used for a while are freed, so destroyed objects do not keep their buffers.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Age in frames an entry may reach before a sweep frees it. Sweeps run only every 60th frame:
    /// an entry last used at frame 100 survives the sweep at 240 (age 140) and goes at 300 (age
    /// 200).
    /// </summary>
    private const int KeepFrames = 180;
    private readonly Dictionary<int, MeshEntry> meshes = new();
    private readonly Dictionary<int, TextureEntry> textures = new();
    /// <summary>
    /// Scratch list for BeginFrame, kept as a field so that sweeps reuse its storage. Ids are
    /// gathered here first and removed afterwards, so neither dictionary is changed while it is
    /// being enumerated.
    /// </summary>
    private readonly List<int> stale = new();
    private int frame;

    /// <summary>Meshes on the GPU.</summary>
    public int MeshCount => meshes.Count;

    /// <summary>Textures on the GPU.</summary>
    public int TextureCount => textures.Count;

    /// <summary>Marks the start of a frame; now and then frees what was not used lately.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (id, e) in meshes)
        {
            if (frame - e.LastUsed > KeepFrames)
            {
                stale.Add(id);
            }
        }

        for (var i = 0; i < stale.Count; i++)
        {
            Raylib.UnloadMesh(meshes[stale[i]].Gpu);
            meshes.Remove(stale[i]);
        }

        // Mesh and texture ids belong to separate dictionaries; a mesh id left in the list would
        // be looked up among the textures below and throw.
        stale.Clear();
        foreach (var (id, e) in textures)
        {
            if (frame - e.LastUsed > KeepFrames)
            {
                stale.Add(id);
            }
        }

        for (var i = 0; i < stale.Count; i++)
        {
            Raylib.UnloadTexture(textures[stale[i]].Gpu);
            textures.Remove(stale[i]);
        }
    }

    /// <summary>The GPU mesh of an engine mesh, uploaded when new or changed.</summary>
    public Mesh Get(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh.Id, out var e))
        {
            if (e.Version == mesh.Version)
            {
                e.LastUsed = frame;
                // MeshEntry is a struct, so e is a copy and the new LastUsed counts only once it
                // is stored back.
                meshes[mesh.Id] = e;
                return e.Gpu;
            }

            // A changed mesh is rebuilt from scratch, because its vertex count or its optional
            // colours may differ. The old buffers go first, as the entry holding their handles is
            // overwritten below.
            Raylib.UnloadMesh(e.Gpu);
        }

        var gpu = Upload(mesh);
        meshes[mesh.Id] = new MeshEntry { Gpu = gpu, Version = mesh.Version, LastUsed = frame };
        return gpu;
    }

    /// <summary>The GPU texture of an engine texture, uploaded when new or changed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (textures.TryGetValue(texture.Id, out var e))
        {
            if (e.Version != texture.Version)
            {
                // With an unchanged size the pixels are replaced inside the existing GPU texture;
                // another size needs a new texture.
                if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
                {
                    fixed (byte* p = texture.Pixels)
                    {
                        Raylib.UpdateTexture(e.Gpu, p);
                    }

                    // UpdateTexture writes only the full-size level, so the smaller levels must be
                    // rebuilt or distant surfaces would still show the old pixels.
                    Raylib.GenTextureMipmaps(ref e.Gpu);
                }
                else
                {
                    Raylib.UnloadTexture(e.Gpu);
                    e.Gpu = Upload(texture);
                }

                e.Version = texture.Version;
            }

            e.LastUsed = frame;
            // As with meshes, e is a struct copy: without this store the new handle, version and
            // stamp would be lost.
            textures[texture.Id] = e;
            return e.Gpu;
        }

        var gpu = Upload(texture);
        textures[texture.Id] = new TextureEntry { Gpu = gpu, Version = texture.Version, LastUsed = frame };
        return gpu;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Unloading calls into the graphics driver, so Dispose has to run while the window's
        // context still exists.
        foreach (var e in meshes.Values)
        {
            Raylib.UnloadMesh(e.Gpu);
        }

        foreach (var e in textures.Values)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        meshes.Clear();
        textures.Clear();
    }

    /// <summary>
    /// Fills Raylib's own vertex arrays from the engine's, then sends them to the GPU. UnloadMesh
    /// later frees both the arrays and the GPU buffers.
    /// </summary>
    private static Mesh Upload(EngineMesh mesh)
    {
        var src = mesh.Positions;
        var idx = mesh.Indices;

        // Raylib indexes with 16 bits: bigger meshes go up as plain triangle lists.
        var indexed = src.Length <= ushort.MaxValue;
        // Unindexed, each index becomes a vertex of its own: 70,000 positions with 300,000 indices
        // give 300,000 vertices and 100,000 triangles.
        var count = indexed ? src.Length : idx.Length;
        var gpu = new Mesh(count, idx.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        var colors = mesh.Colors;
        if (colors != null)
        {
            gpu.AllocColors();
        }

        var v = gpu.VerticesAs<float>();
        var n = gpu.NormalsAs<float>();
        var t = gpu.TexCoordsAs<float>();
        var c = colors != null ? gpu.ColorsAs<byte>() : default;
        for (var i = 0; i < count; i++)
        {
            // s is the source vertex for output vertex i. Normals, UVs and colours may be shorter
            // than the positions; the gaps get an upward normal, a zero UV and white.
            var s = indexed ? i : idx[i];
            var p = src[s];
            var nn = s < mesh.Normals.Length ? mesh.Normals[s] : System.Numerics.Vector3.UnitY;
            var uv = s < mesh.Uvs.Length ? mesh.Uvs[s] : System.Numerics.Vector2.Zero;
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
            n[i * 3] = nn.X;
            n[i * 3 + 1] = nn.Y;
            n[i * 3 + 2] = nn.Z;
            t[i * 2] = uv.X;
            t[i * 2 + 1] = uv.Y;
            if (colors != null)
            {
                var col = s < colors.Length ? colors[s] : System.Numerics.Vector4.One;
                c[i * 4] = ToByte(col.X);
                c[i * 4 + 1] = ToByte(col.Y);
                c[i * 4 + 2] = ToByte(col.Z);
                c[i * 4 + 3] = ToByte(col.W);
            }
        }

        if (indexed)
        {
            gpu.AllocIndices();
            var ix = gpu.IndicesAs<ushort>();
            for (var i = 0; i < idx.Length; i++)
            {
                // The cast loses nothing for an index that points into the positions, since there
                // are at most 65,535 of them here.
                ix[i] = (ushort)idx[i];
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// The image borrows the pinned managed pixels just for the upload, so it must not be passed to
    /// UnloadImage, which would free memory Raylib does not own.
    /// </summary>
    private static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        // Mipmaps come before the filter: Raylib applies trilinear filtering only to a texture
        // that already has more than one level.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// Rounds, then clamps, so out-of-range colours saturate instead of wrapping: 0.5 gives 128,
    /// 1.2 gives 306 and then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private struct MeshEntry
    {
        public Mesh Gpu;
        public int Version;
        public int LastUsed;
    }

    private struct TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }
}

using System.Numerics;

namespace Tarvani.Engine.Rendering;

/// <summary>How a renderer's surface looks: colour with alpha, an optional texture, lit or unlit, opaque or transparent, and named parameters.</summary>
public sealed class Material
{
    private static int nextId;
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Creates a material of a colour.</summary>
    public Material(Vector4 color, string name = "material")
    {
        Name = name;
        vectors["_Color"] = color;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Copies another material (its own parameters from then on).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Texture = source.Texture;
        Lit = source.Lit;
        Transparent = source.Transparent;
        Shader = source.Shader;
        DoubleSided = source.DoubleSided;
        foreach (var (k, v) in source.vectors)
        {
            vectors[k] = v;
        }

        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }

        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Takes another material's colour, texture, surface switches and named parameters; keeps its own name and identity.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }

        Texture = source.Texture;
        Lit = source.Lit;
        Transparent = source.Transparent;
        Shader = source.Shader;
        DoubleSided = source.DoubleSided;
        vectors.Clear();
        floats.Clear();
        foreach (var (k, v) in source.vectors)
        {
            vectors[k] = v;
        }

        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }
    }

    /// <summary>Lets the host cache what it builds for the material.</summary>
    public int Id { get; }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>The main colour, rgba 0..1 ("_Color").</summary>
    public Vector4 color
    {
        get => vectors["_Color"];
        set => vectors["_Color"] = value;
    }

    /// <summary>A texture drawn into a pixel buffer, or null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Lit by the sun, or flat.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Drawn after opaque objects, sorted back to front, with alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces drawn (nets, flags).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Which shader draws it: "standard", or "shadow" for the projected shadow.</summary>
    public string Shader { get; set; } = "standard";

    /// <summary>Sets a named vector parameter.</summary>
    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    /// <summary>A named vector parameter, or zero.</summary>
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Sets a named colour parameter.</summary>
    public void SetColor(string name, Vector4 value) => vectors[name] = value;

    /// <summary>A named colour parameter, or zero.</summary>
    public Vector4 GetColor(string name) => GetVector(name);

    /// <summary>Sets a named float parameter.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A named float parameter, or 0.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>True when the parameter exists.</summary>
    public bool HasProperty(string name) => vectors.ContainsKey(name) || floats.ContainsKey(name);
}

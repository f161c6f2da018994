using Tarvani.Engine.Rendering;

namespace Tarvani.Engine.UI;

/// <summary>A picture for images: a texture and the part of it to show (pixels, origin top-left, as the texture's rows).</summary>
public sealed class Sprite
{
    /// <summary>A sprite showing a part of a texture.</summary>
    public Sprite(Texture texture, Rect rect, string? name = null)
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name ?? texture.Name;
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public Sprite(Texture texture, string? name = null)
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), name)
    {
    }

    /// <summary>The texture drawn from.</summary>
    public Texture texture { get; }

    /// <summary>The part of the texture, in pixels.</summary>
    public Rect rect { get; }

    /// <summary>A name for logs.</summary>
    public string name { get; }
}

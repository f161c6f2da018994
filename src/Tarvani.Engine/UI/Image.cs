namespace Tarvani.Engine.UI;

/// <summary>A coloured rectangle or a sprite, optionally mirrored, with rounded corners and an outline for panels.</summary>
public sealed class Image : Graphic
{
    private bool raycastTarget_ = true;

    /// <summary>The picture; none draws a plain colour.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Shows the sprite mirrored left to right.</summary>
    public bool mirrored { get; set; }

    /// <summary>Shows the sprite upside down.</summary>
    public bool flipVertical { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Corner radius in canvas units (plain colour only).</summary>
    public float cornerRadius { get; set; }

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>Outline colour.</summary>
    public System.Numerics.Vector4 outlineColor { get; set; } = new(1f, 1f, 1f, 0.6f);

    /// <summary>Size of a soft drop shadow under the rectangle in canvas units; 0 draws none.</summary>
    public float shadowSize { get; set; }

    /// <summary>Part of the rectangle shown from the left, 0…1 (progress bars).</summary>
    public float fillAmount { get; set; } = 1f;

    /// <inheritdoc />
    public override bool raycastTarget
    {
        get => raycastTarget_;
        set
        {
            if (raycastTarget_ != value)
            {
                raycastTarget_ = value;
                TouchHits();
            }
        }
    }
}

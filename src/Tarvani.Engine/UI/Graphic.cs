using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle: an image or a text.</summary>
public abstract class Graphic : Component
{
    /// <summary>RGBA colour, components 0…1.</summary>
    public Vector4 color { get; set; } = Vector4.One;

    private bool enabled_ = true;

    /// <summary>Drawn at all.</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ != value)
            {
                enabled_ = value;
                if (raycastTarget)
                {
                    TouchHits();
                }
            }
        }
    }

    // What the pointer can hit changed, though nothing moved.
    private protected void TouchHits() => sceneObject?.scene?.TouchHits();

    /// <summary>Takes the pointer when it is the topmost thing under it.</summary>
    public abstract bool raycastTarget { get; set; }

    /// <summary>Multiplier a control puts on its graphic for hover, press and disabled looks.</summary>
    public Vector4 tint { get; internal set; } = Vector4.One;

    /// <summary>The object's rectangle.</summary>
    public RectTransform rectTransform { get; private set; } = null!;

    /// <summary>The colour as drawn: colour × tint × the alpha of the canvas groups above.</summary>
    public Vector4 drawColor
    {
        get
        {
            var c = color * tint;
            c.W *= rectTransform.groupAlpha;
            return c;
        }
    }

    /// <summary>Sets only the alpha of the colour.</summary>
    public void SetAlpha(float alpha) => color = new Vector4(color.X, color.Y, color.Z, alpha);

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        rectTransform = GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
    }
}

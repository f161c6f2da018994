using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>Fades an object (every renderer below it) from opaque white to a lower opacity.</summary>
public sealed class ColorAnimation : Behaviour
{
    private static readonly Vector4 opaqueWhite = Vector4.One;
    private readonly List<MeshRenderer> renderers = new();
    private bool renderersFound;

    /// <summary>Opacity the fade ends at.</summary>
    public float toAlphaValue;

    /// <summary>Time the fade has run.</summary>
    public float m_fTime;

    /// <summary>How fast the fade runs (1 takes a second).</summary>
    public float animationSpeed = 1f;

    /// <summary>The fade runs.</summary>
    public bool runAnimation;

    /// <summary>The fade reached its opacity.</summary>
    public bool finishAnimation;

    /// <summary>The colour now.</summary>
    public Vector4 lerpColor = opaqueWhite;

    /// <summary>The colour the fade starts from.</summary>
    public Vector4 startColor = opaqueWhite;

    /// <summary>The colour the fade heads for.</summary>
    public Vector4 endColor = opaqueWhite;

    /// <inheritdoc />
    protected override void Start()
    {
        lerpColor = startColor;
        endColor = new Vector4(1f, 1f, 1f, toAlphaValue);
    }

    /// <summary>Starts the fade.</summary>
    public void alphaGo() => runAnimation = true;

    /// <summary>Back to opaque white, not running.</summary>
    public void reset()
    {
        startColor = opaqueWhite;
        lerpColor = opaqueWhite;
        endColor = new Vector4(1f, 1f, 1f, toAlphaValue);
        m_fTime = 0f;
        runAnimation = false;
        finishAnimation = false;
        applyColor(opaqueWhite);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!runAnimation)
        {
            return;
        }

        if (!finishAnimation && lerpColor.W > toAlphaValue)
        {
            m_fTime += Time.deltaTime;
            var target = new Vector4(endColor.X, endColor.Y, endColor.Z, toAlphaValue);
            lerpColor = Vector4.Lerp(startColor, target, Math.Clamp(m_fTime * animationSpeed, 0f, 1f));
            applyColor(lerpColor);
        }
        else
        {
            runAnimation = false;
            finishAnimation = true;
        }
    }

    private void applyColor(Vector4 color)
    {
        if (!renderersFound)
        {
            sceneObject.CollectInChildren(renderers, includeInactive: true);
            renderersFound = true;
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i].material;
            if (m == null)
            {
                continue;
            }

            m.color = color;
            m.Transparent = color.W < 0.999f;
        }
    }
}

using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>The root of a screen overlay: its objects are laid out in canvas units and drawn over the 3D view.</summary>
public sealed class Canvas : Component
{
    private int sortingOrder_;

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int sortingOrder
    {
        get => sortingOrder_;
        set
        {
            sortingOrder_ = value;
            sceneObject?.scene?.GetSystem<CanvasSystem>()?.SortCanvases();
        }
    }

    private bool enabled_ = true;

    /// <summary>Drawn and hit at all.</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ != value)
            {
                enabled_ = value;
                sceneObject?.scene?.TouchHits();
            }
        }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas in canvas units (the screen divided by the scale).</summary>
    public Vector2 size { get; private set; } = new(1920f, 1080f);

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => transform.parent?.sceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The canvas's own rectangle.</summary>
    public RectTransform rectTransform { get; private set; } = null!;

    /// <summary>A screen point (pixels, origin bottom-left) in canvas units (origin bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    /// <summary>A canvas point in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    /// <summary>Recomputes scale and size for a screen size.</summary>
    public void UpdateScale(float screenWidth, float screenHeight)
    {
        var scaler = GetComponent<CanvasScaler>();
        var s = scaler?.ScaleFor(screenWidth, screenHeight) ?? 1f;
        if (scaler != null)
        {
            s *= FitUiScale(runtime.Input.uiScale, screenWidth / s, screenHeight / s, scaler.minimumSize);
        }

        scaleFactor = s > 1e-4f ? s : 1e-4f;
        size = new Vector2(screenWidth / scaleFactor, screenHeight / scaleFactor);
    }

    /// <summary>The interface scale a canvas of that size can take: larger only while the least size its layout needs still fits.</summary>
    public static float FitUiScale(float wanted, float canvasWidth, float canvasHeight, Vector2 minimum)
    {
        if (!(wanted > 1f))
        {
            return float.IsFinite(wanted) && wanted > 0f ? wanted : 1f;
        }

        var upright = canvasHeight > canvasWidth;
        var across = MathF.Max(1f, MathF.Max(minimum.X, minimum.Y));
        var along = MathF.Max(1f, MathF.Min(minimum.X, minimum.Y));
        var room = upright ? MathF.Min(canvasWidth / along, canvasHeight / across) : MathF.Min(canvasWidth / across, canvasHeight / along);
        return Math.Clamp(room, 1f, wanted);
    }

    /// <summary>World space to canvas units with the origin at the canvas's lower-left corner.</summary>
    public Matrix4x4 WorldToCanvas()
    {
        var inv = Matrix4x4.Invert(transform.localToWorldMatrix, out var m) ? m : Matrix4x4.Identity;
        return inv * Matrix4x4.CreateTranslation(size.X * 0.5f, size.Y * 0.5f, 0f);
    }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        rectTransform = GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        rectTransform.ownerCanvas = this;
        var input = runtime.Input;
        UpdateScale(input.screenWidth, input.screenHeight);
        scene.GetOrAddSystem<CanvasSystem>().AddCanvas(this);
    }

    /// <inheritdoc />
    protected internal override void OnDetached()
    {
        rectTransform.ownerCanvas = null;
        sceneObject.scene?.GetSystem<CanvasSystem>()?.RemoveCanvas(this);
    }
}

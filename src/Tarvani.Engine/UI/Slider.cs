using System.Numerics;

namespace Tarvani.Engine.UI;

/// <summary>A value between a minimum and a maximum set by dragging a handle along a bar, left to right.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue_;
    private float maxValue_ = 1f;
    private bool wholeNumbers_;
    private float value_;

    /// <summary>Lowest value.</summary>
    public float minValue
    {
        get => minValue_;
        set
        {
            minValue_ = value;
            Set(value_, notify: true);
        }
    }

    /// <summary>Highest value.</summary>
    public float maxValue
    {
        get => maxValue_;
        set
        {
            maxValue_ = value;
            Set(value_, notify: true);
        }
    }

    /// <summary>Only whole numbers.</summary>
    public bool wholeNumbers
    {
        get => wholeNumbers_;
        set
        {
            wholeNumbers_ = value;
            Set(value_, notify: true);
        }
    }

    /// <summary>The value; setting it clamps, rounds for whole numbers and calls the handlers when it changed.</summary>
    public float value
    {
        get => value_;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => maxValue_ == minValue_ ? 0f : (value_ - minValue_) / (maxValue_ - minValue_);
        set => this.value = float.Lerp(minValue_, maxValue_, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Called with the new value whenever it changes.</summary>
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>The filled part of the bar; its right anchor follows the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>The handle; its anchors follow the value.</summary>
    public RectTransform? handleRect { get; set; }

    /// <summary>Sets the value without calling the handlers.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e) => FollowPointer(e);

    /// <inheritdoc />
    public void OnDrag(PointerEventData e) => FollowPointer(e);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData e)
    {
    }

    /// <summary>Puts fill and handle where the value says.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(n, 1f);
        }

        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, 0f);
            handleRect.anchorMax = new Vector2(n, 1f);
        }
    }

    /// <inheritdoc />
    protected internal override void OnPointerDown(PointerEventData e) => FollowPointer(e);

    private void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        var area = handleRect?.parentRectTransform ?? fillRect?.parentRectTransform ?? rectTransform;
        var r = area.GetCanvasRect();
        if (r.width <= 0f)
        {
            return;
        }

        normalizedValue = (e.position.X - r.xMin) / r.width;
    }

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue_, maxValue_);
        var hi = MathF.Max(minValue_, maxValue_);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers_)
        {
            v = MathF.Round(v);
        }

        if (v == value_)
        {
            UpdateVisuals();
            return;
        }

        value_ = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }
}

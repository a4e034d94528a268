using System.Numerics;

namespace Quillon.Platform;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the player sets by pressing or
/// dragging along the track. It stretches its fill rectangle and moves its handle to match the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    [RuntimeState] private Vector2 grabOffset;

    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, notify: true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, notify: true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); } }

    public float Value { get => value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>, as code that mirrors a stored setting does.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (FillRect is { } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) min[axis] = 1 - n;
            else max[axis] = n;
            SetAnchors(fill, min, max);
        }
        if (HandleRect is { } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            min[axis] = max[axis] = Reversed ? 1 - n : n;
            SetAnchors(handle, min, max);
        }
    }

    private static void SetAnchors(RectTransform rt, Vector2 min, Vector2 max)
    {
        if (rt.AnchorMin != min) rt.AnchorMin = min;
        if (rt.AnchorMax != max) rt.AnchorMax = max;
    }

    /// <summary>The rectangle the value is measured along: the handle's or the fill's parent, or the slider itself.</summary>
    private RectTransform? Track => HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != 0 || !IsInteractable()) return;
        // The value follows from the first pixel of movement: a slider has nothing to tell apart from a drag.
        eventData.UseDragThreshold = false;
        grabOffset = Vector2.Zero;
        var camera = eventData.PointerPressRaycast.Camera;
        if (HandleRect is { } handle && handle.ContainsWorldPoint(eventData.PointerPressRaycast.WorldPosition))
        {
            // Grabbing the handle keeps it where it was under the pointer instead of jumping its centre there.
            var local = ScreenPoints.ScreenToLocal(handle, eventData.Position, camera);
            grabOffset = local - handle.Rect.Center;
            return;
        }
        SetFromPointer(eventData);
    }

    /// <summary>The arrow keys move a focused slider by a tenth of its range (one step for whole numbers).</summary>
    public override bool Step(int direction)
    {
        if (!IsInteractable() || !Horizontal) return false;
        var step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        Value = Math.Clamp(Value + (Reversed ? -direction : direction) * step, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        SetFromPointer(eventData);
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        if (Track is not { } track) return;
        var rect = track.Rect;
        var local = ScreenPoints.ScreenToLocal(track, eventData.Position, eventData.PointerPressRaycast.Camera) - grabOffset;
        var axis = Horizontal ? 0 : 1;
        var size = rect.Size[axis];
        if (size <= 0) return;
        var t = Mathf.Clamp01((local[axis] - rect.Min[axis]) / size);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}

namespace Longshot.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by code or by pressing and
/// dragging along the track; <see cref="onValueChanged"/> is raised whenever the value changes.
/// The fill and handle rects follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float minimum;
    private float maximum = 1f;
    private float current;
    private bool whole;
    private float grabOffset;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    public SceneEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => minimum;
        set
        {
            minimum = value;
            Set(current, true);
        }
    }

    public float maxValue
    {
        get => maximum;
        set
        {
            maximum = value;
            Set(current, true);
        }
    }

    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            Set(current, true);
        }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(minimum, maximum) ? 0f : Mathf.InverseLerp(minimum, maximum, current);
        set => this.value = Mathf.Lerp(minimum, maximum, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private float Clamp(float input)
    {
        if (float.IsNaN(input)) input = minimum;
        var lo = Mathf.Min(minimum, maximum);
        var hi = Mathf.Max(minimum, maximum);
        var v = Mathf.Clamp(input, lo, hi);
        return whole ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        var changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Where <paramref name="input"/> sits along the track, 0 at the low edge (bottom or left) to 1 at the
    /// high edge; a subclass may lay its values out along the track in its own way.
    /// </summary>
    public virtual float TrackPosition(float input)
    {
        var n = Mathf.Approximately(minimum, maximum) ? 0f : Mathf.InverseLerp(minimum, maximum, Clamp(input));
        return Reversed ? 1f - n : n;
    }

    /// <summary>The value at a track position (0 low edge, 1 high edge): the inverse of <see cref="TrackPosition"/>.</summary>
    public virtual float ValueAtTrack(float position)
    {
        var t = Mathf.Clamp01(position);
        return Mathf.Lerp(minimum, maximum, Reversed ? 1f - t : t);
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        var n = TrackPosition(current);
        var axis = Vertical ? 1 : 0;
        if (fillRect.OrNull() is { } fill)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            if (Reversed) min[axis] = n;
            else max[axis] = n;
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect.OrNull() is { } handle)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            min[axis] = max[axis] = n;
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    /// <summary>The rect the value runs along: the handle's or the fill's parent, else the slider itself.</summary>
    private RectTransform Track => handleRect.OrNull()?.parentRect ?? fillRect.OrNull()?.parentRect ?? rectTransform;

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable()) return;
        // Grabbing the handle keeps it under the finger; pressing the track jumps to the point.
        grabOffset = 0f;
        if (handleRect.OrNull() is { } handle && handle.ContainsScreenPoint(data.position))
            grabOffset = NormalizedAt(data.position) - TrackPosition(current);
        DragTo(data.position);
    }

    /// <summary>Follows the pointer from the first pixel.</summary>
    public bool UsesDragThreshold => false;

    public void OnDrag(PointerEventData data)
    {
        if (!IsInteractable() || !isPointerDown) return;
        DragTo(data.position);
    }

    private void DragTo(Vector2 screen)
    {
        value = ValueAtTrack(Mathf.Clamp01(NormalizedAt(screen) - grabOffset));
    }

    /// <summary>The pointer's position along the track as a fraction from its low edge.</summary>
    private float NormalizedAt(Vector2 screen)
    {
        var track = Track;
        if (!track.ScreenToLocal(screen, out var local)) return 0f;
        var r = track.rect;
        return Vertical ? Mathf.InverseLerp(r.yMin, r.yMax, local.y) : Mathf.InverseLerp(r.xMin, r.xMax, local.x);
    }
}

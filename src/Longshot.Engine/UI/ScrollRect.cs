namespace Longshot.Engine.UI;

/// <summary>
/// Lets the player drag <see cref="content"/> inside this rect (the viewport) along the allowed axes;
/// the content stops at its edges so it always covers the viewport where it is larger. A drag that
/// starts on a button inside scrolls instead of clicking.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragHandler
{
    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical;

    /// <summary>Raised with the content's new anchored position after each drag step.</summary>
    public SceneEvent<Vector2> onValueChanged { get; } = new();

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    internal override void OnAttached() => RectTransform.Ensure(gameObject);

    public void OnDrag(PointerEventData data)
    {
        if (content.OrNull() is not { } c) return;
        var scale = rectTransform.canvas?.scaleFactor ?? 1f;
        var delta = data.delta / scale;
        var before = c.anchoredPosition;
        var moved = before + new Vector2(horizontal ? delta.x : 0f, vertical ? delta.y : 0f);
        c.anchoredPosition = moved;
        c.anchoredPosition += Overshoot(c);
        if (c.anchoredPosition != before) onValueChanged.Invoke(c.anchoredPosition);
    }

    /// <summary>How far the content must move back so that it covers the viewport (or stays inside it when smaller).</summary>
    private Vector2 Overshoot(RectTransform c)
    {
        var view = rectTransform.rect;
        // The content's rect in the viewport's units (both under the same canvas scale; rotation is not supported here).
        var corners = new Vector2[4];
        c.GetScreenCorners(corners);
        if (!rectTransform.ScreenToLocal(corners[0], out var min) || !rectTransform.ScreenToLocal(corners[2], out var max)) return Vector2.zero;
        var fix = Vector2.zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var lo = min[axis];
            var hi = max[axis];
            var vlo = axis == 0 ? view.xMin : view.yMin;
            var vhi = axis == 0 ? view.xMax : view.yMax;
            if (hi - lo >= vhi - vlo)
            {
                if (lo > vlo) fix[axis] = vlo - lo;
                else if (hi < vhi) fix[axis] = vhi - hi;
            }
            else
            {
                if (lo < vlo) fix[axis] = vlo - lo;
                else if (hi > vhi) fix[axis] = vhi - hi;
            }
        }
        return fix;
    }
}

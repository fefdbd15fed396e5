namespace Longshot.Engine.UI;

/// <summary>
/// Lines its active children up left to right, at their own sizes, vertically centred, with
/// padding and spacing (the mission strip). With <see cref="fitWidth"/> its own width follows the
/// content, so moving the strip sideways brings any child into view.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public float paddingLeft;
    public float paddingRight;
    public float spacing;
    public bool fitWidth;

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    internal override void OnAttached() => RectTransform.Ensure(gameObject);

    protected internal override void OnEnable() => UISystem.Current.AddLayout(this);

    protected internal override void OnDisable() => UISystem.Current.RemoveLayout(this);

    /// <summary>Places the children now; the UI also does this before taking the pointer and before drawing.</summary>
    public void ApplyLayout()
    {
        var own = rectTransform;
        var x = paddingLeft;
        var placed = 0;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            if (placed++ > 0) x += spacing;
            var w = rt.sizeDelta.x;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
            rt.anchoredPosition = new Vector2(x + rt.pivot.x * w, (rt.pivot.y - 0.5f) * rt.sizeDelta.y);
            x += w;
        }
        if (!fitWidth) return;
        // Only a rect whose anchors do not span can take an exact width.
        var width = x + paddingRight;
        var span = (own.anchorMax.x - own.anchorMin.x) * (own.parentRect?.rect.width ?? 0f);
        own.sizeDelta = new Vector2(width - span, own.sizeDelta.y);
    }
}

namespace Longshot.Engine.UI;

/// <summary>
/// Something the canvas draws in its rect. Drawing order is the hierarchy order (later siblings
/// over earlier ones); the pointer hits the top-most graphic with <see cref="raycastTarget"/> set.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rectTransformCache;

    /// <summary>The graphic's own colour (for images, the tint over the sprite).</summary>
    public Color color = Color.white;

    /// <summary>Whether the pointer stops at this graphic. Off, presses pass to what lies beneath.</summary>
    public bool raycastTarget = true;

    /// <summary>The colour a control's state gives it (hover, pressed, disabled); multiplies <see cref="color"/>.</summary>
    public Color stateTint { get; internal set; } = Color.white;

    public RectTransform rectTransform => rectTransformCache ??= RectTransform.Ensure(gameObject);

    /// <summary>The colour to draw with, before the opacity of enclosing canvas groups.</summary>
    public Color drawColor => color * stateTint;

    internal override void OnAttached() => rectTransformCache = RectTransform.Ensure(gameObject);

    /// <summary>Whether a screen point hits this graphic's shape; by default its whole rect.</summary>
    public bool Raycast(Vector2 screenPoint)
    {
        var rt = rectTransform;
        return Raycast(screenPoint, rt.localToScreen, rt.rect);
    }

    /// <summary>The same test with the placement the UI's walk already worked out.</summary>
    internal bool Raycast(Vector2 screenPoint, in System.Numerics.Matrix3x2 localToScreen, Rect localRect)
    {
        if (!System.Numerics.Matrix3x2.Invert(localToScreen, out var inverse)) return false;
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(screenPoint.x, screenPoint.y), inverse);
        return HitsShape(new Vector2(p.X, p.Y), localRect);
    }

    /// <summary>Whether a point in local units is on the graphic; by default anywhere in its rect.</summary>
    protected virtual bool HitsShape(Vector2 local, Rect localRect) => RectTransform.Inside(localRect, local);
}

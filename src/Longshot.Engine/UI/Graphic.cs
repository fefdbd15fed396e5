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
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);
}

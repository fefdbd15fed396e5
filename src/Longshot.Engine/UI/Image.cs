namespace Longshot.Engine.UI;

/// <summary>
/// A sprite, or a flat colour when it has none, tinted by <see cref="Graphic.color"/>. A filled
/// image shows the fraction <see cref="fillAmount"/> of itself (bars, the check mark, load bars).
/// </summary>
public class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Which edge or corner the fill starts from; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's proportions inside the rect (centred on the free axis).</summary>
    public bool preserveAspect;

    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The rect the sprite is drawn in, in local units (relative to the pivot).</summary>
    public Rect drawRect
    {
        get
        {
            var r = rectTransform.rect;
            if (!preserveAspect || sprite is null || r.width <= 0 || r.height <= 0) return r;
            var aspect = sprite.aspect;
            if (r.width / r.height > aspect)
            {
                var w = r.height * aspect;
                return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
            }
            var h = r.width / aspect;
            return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
        }
    }

    /// <summary>
    /// The visible shape in local units as a convex polygon, counter-clockwise: the whole draw rect
    /// unless the image is filled; empty when nothing shows.
    /// </summary>
    public void GetVisiblePolygon(List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        var r = drawRect;
        if (type != ImageType.Filled || fill >= 1f)
        {
            AddRect(points, r);
            return;
        }
        if (fill <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.width * fill;
                AddRect(points, fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height));
                break;
            case FillMethod.Vertical:
                var h = r.height * fill;
                AddRect(points, fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h));
                break;
            default:
                RadialFill.Build(points, r, fillMethod, fillOrigin & 3, fillClockwise, fill);
                break;
        }
    }

    private static void AddRect(List<Vector2> points, Rect r)
    {
        points.Add(new Vector2(r.xMin, r.yMin));
        points.Add(new Vector2(r.xMax, r.yMin));
        points.Add(new Vector2(r.xMax, r.yMax));
        points.Add(new Vector2(r.xMin, r.yMax));
    }
}

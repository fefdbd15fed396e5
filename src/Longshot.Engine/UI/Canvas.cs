using System.Numerics;
using Longshot.Engine.Platform;

namespace Longshot.Engine.UI;

/// <summary>
/// A screen-space canvas: its rect covers the window, laid out at the reference resolution and
/// scaled with the window: by default so that the whole reference rect fits (the canvas then grows
/// past it on the longer side), or between fitting the width and fitting the height by
/// <see cref="matchWidthOrHeight"/>. Canvases draw and take the pointer in <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>
    /// Scale so the reference rect always fits inside the window: what is laid out for 1280 × 720
    /// is never cut at 4:3 or 21:9. Off, <see cref="matchWidthOrHeight"/> decides.
    /// </summary>
    public bool expand = true;

    /// <summary>0 scales with the window's width, 1 with its height, between blends them logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Higher orders draw over lower ones and are hit first.</summary>
    public int sortingOrder;

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    /// <summary>A canvas nested in another one's rect is laid out as an ordinary rect.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponent<RectTransform>() is null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var w = Mathf.Max(1f, referenceResolution.x);
            var h = Mathf.Max(1f, referenceResolution.y);
            if (expand) return MathF.Min(Screen.width / w, Screen.height / h);
            var logW = MathF.Log2(Screen.width / w);
            var logH = MathF.Log2(Screen.height / h);
            return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(matchWidthOrHeight)));
        }
    }

    /// <summary>The canvas rect's size in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            var s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>The canvas pivot sits at the window's centre.</summary>
    internal Matrix3x2 CanvasToScreen
    {
        get
        {
            var s = scaleFactor;
            var m = Matrix3x2.CreateScale(s);
            m.Translation = new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
            return m;
        }
    }

    internal override void OnAttached()
    {
        var rt = RectTransform.Ensure(gameObject);
        rt.pivot = new Vector2(0.5f, 0.5f);
    }

    protected internal override void OnEnable() => UISystem.Current.AddCanvas(this);

    protected internal override void OnDisable() => UISystem.Current.RemoveCanvas(this);

    /// <summary>A screen point in canvas units, relative to the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = scaleFactor;
        return new Vector2((screen.x - Screen.width * 0.5f) / s, (screen.y - Screen.height * 0.5f) / s);
    }

    /// <summary>A point in canvas units (relative to the centre) on the screen.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var s = scaleFactor;
        return new Vector2(canvasPoint.x * s + Screen.width * 0.5f, canvasPoint.y * s + Screen.height * 0.5f);
    }
}

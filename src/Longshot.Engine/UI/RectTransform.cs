using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// A rectangle in its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), the pivot's offset from the anchors and a size added to the anchors' span. Scale and the
/// z rotation come from the object's <see cref="Transform"/>, so tweens on it move the picture;
/// the transform's position is not used for layout (use <see cref="localPosition"/> here).
/// Units are canvas units: 1280 × 720 at the reference resolution.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Vector2 anchorMin = Centre;
    public Vector2 anchorMax = Centre;
    public Vector2 pivot = Centre;
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rect that contains this one, or null at the top of a tree (a canvas).</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this rect is drawn on, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var r = this; r is not null; r = r.parentRect)
            {
                var c = r.gameObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>Own rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    private Vector2 Size
    {
        get
        {
            var root = gameObject.GetComponent<Canvas>();
            if (root is not null && root.isRootCanvas) return root.size;
            var parentSize = parentRect?.rect.size ?? Vector2.zero;
            return new Vector2(
                (anchorMax.x - anchorMin.x) * parentSize.x + sizeDelta.x,
                (anchorMax.y - anchorMin.y) * parentSize.y + sizeDelta.y);
        }
    }

    /// <summary>Where the anchors put the pivot in the parent's local units, before <see cref="anchoredPosition"/>.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var parent = parentRect;
            if (parent is null) return Vector2.zero;
            var p = parent.rect;
            var ax = Mathf.LerpUnclamped(anchorMin.x, anchorMax.x, pivot.x);
            var ay = Mathf.LerpUnclamped(anchorMin.y, anchorMax.y, pivot.y);
            return new Vector2(p.x + ax * p.width, p.y + ay * p.height);
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot; setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector3 localPosition
    {
        get
        {
            var p = AnchorReference + anchoredPosition;
            return new Vector3(p.x, p.y, transform.localPosition.z);
        }
        set => anchoredPosition = new Vector2(value.x, value.y) - AnchorReference;
    }

    /// <summary>Stretches the anchors over the whole parent with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.zero;
        anchorMax = Vector2.one;
        anchoredPosition = Vector2.zero;
        sizeDelta = Vector2.zero;
    }

    /// <summary>Local units to screen pixels (origin bottom-left, y up), row-vector convention.</summary>
    public Matrix3x2 localToScreen
    {
        get
        {
            var root = gameObject.GetComponent<Canvas>();
            if (root is not null && root.isRootCanvas) return root.CanvasToScreen;
            var local = Matrix3x2.CreateScale(transform.localScale.x, transform.localScale.y)
                * Matrix3x2.CreateRotation(transform.localEulerAngles.z * Mathf.Deg2Rad);
            var position = localPosition;
            local.Translation = new System.Numerics.Vector2(position.x, position.y);
            var parent = parentRect;
            return parent is null ? local : local * parent.localToScreen;
        }
    }

    public Vector2 LocalToScreen(Vector2 local)
    {
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(local.x, local.y), localToScreen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point in local units; false when the rect has collapsed (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(localToScreen, out var inverse))
        {
            local = Vector2.zero;
            return false;
        }
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(screen.x, screen.y), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Inside(rect, local);

    /// <summary>The four corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Vector2[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = LocalToScreen(new Vector2(r.xMin, r.yMin));
        corners[1] = LocalToScreen(new Vector2(r.xMin, r.yMax));
        corners[2] = LocalToScreen(new Vector2(r.xMax, r.yMax));
        corners[3] = LocalToScreen(new Vector2(r.xMax, r.yMin));
    }

    /// <summary>The smallest screen rectangle that holds the four corners.</summary>
    public Rect screenBounds
    {
        get
        {
            var c = new Vector2[4];
            GetScreenCorners(c);
            float minX = c[0].x, maxX = c[0].x, minY = c[0].y, maxY = c[0].y;
            for (var i = 1; i < 4; i++)
            {
                minX = Mathf.Min(minX, c[i].x);
                maxX = Mathf.Max(maxX, c[i].x);
                minY = Mathf.Min(minY, c[i].y);
                maxY = Mathf.Max(maxY, c[i].y);
            }
            return Rect.MinMaxRect(minX, minY, maxX, maxY);
        }
    }

    /// <summary>
    /// Own rect and local-to-screen matrix from the parent's, in one step; the UI's walks use this
    /// instead of climbing the hierarchy for every graphic. <paramref name="parentRect"/> is null
    /// at the top of a tree.
    /// </summary>
    internal void Compute(Rect? parentRect, in Matrix3x2 parentToScreen, out Rect ownRect, out Matrix3x2 toScreen)
    {
        var root = gameObject.GetComponent<Canvas>();
        if (root is not null && parentRect is null)
        {
            var canvasSize = root.size;
            ownRect = new Rect(-pivot.x * canvasSize.x, -pivot.y * canvasSize.y, canvasSize.x, canvasSize.y);
            toScreen = root.CanvasToScreen;
            return;
        }
        var p = parentRect ?? Rect.zero;
        var size = new Vector2(
            (anchorMax.x - anchorMin.x) * p.width + sizeDelta.x,
            (anchorMax.y - anchorMin.y) * p.height + sizeDelta.y);
        ownRect = new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        var position = parentRect is null
            ? anchoredPosition
            : new Vector2(
                p.x + Mathf.LerpUnclamped(anchorMin.x, anchorMax.x, pivot.x) * p.width + anchoredPosition.x,
                p.y + Mathf.LerpUnclamped(anchorMin.y, anchorMax.y, pivot.y) * p.height + anchoredPosition.y);
        var local = Matrix3x2.CreateScale(transform.localScale.x, transform.localScale.y)
            * Matrix3x2.CreateRotation(transform.localEulerAngles.z * Mathf.Deg2Rad);
        local.Translation = new System.Numerics.Vector2(position.x, position.y);
        toScreen = parentRect is null ? local : local * parentToScreen;
    }

    // Closed on every edge: a press exactly on a border belongs to the rect.
    internal static bool Inside(Rect r, Vector2 p) => p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;

    /// <summary>The object's rect, added if it has none (UI components call this when attached).</summary>
    internal static RectTransform Ensure(SceneObject obj) =>
        obj.GetComponent<RectTransform>() ?? (RectTransform)Runtime.Current.AttachComponent(obj, new RectTransform());
}

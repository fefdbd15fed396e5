/*
 * Turns a fill fraction into the outline of a wedge cut from a rect. Build picks the sweep's
 * centre and start angle from the method and origin, then lists the centre, the point where the
 * start edge meets the rect, the corners passed on the way and the point where the end edge meets
 * it, counter-clockwise. Boundary supplies both edge points.
 */
namespace Longshot.Engine.UI;

/// <summary>The pie-shaped part of a rect swept from a centre point, for radial fills.</summary>
internal static class RadialFill
{
    /// <summary>
    /// Appends to the caller's list, which must be empty on entry because a full turn drops index 0
    /// as the centre. The fill is not clamped here, so it is expected in 0..1.
    /// </summary>
    public static void Build(List<Vector2> points, Rect r, FillMethod method, int origin, bool clockwise, float fill)
    {
        Vector2 centre;
        float low; // the counter-clockwise-most start of the swept range, in degrees
        float range;
        switch (method)
        {
            case FillMethod.Radial90:
                range = 90f;
                (centre, low) = origin switch
                {
                    0 => (new Vector2(r.xMin, r.yMin), 0f),
                    1 => (new Vector2(r.xMin, r.yMax), 270f),
                    2 => (new Vector2(r.xMax, r.yMax), 180f),
                    _ => (new Vector2(r.xMax, r.yMin), 90f),
                };
                break;
            case FillMethod.Radial180:
                range = 180f;
                (centre, low) = origin switch
                {
                    0 => (new Vector2(r.center.x, r.yMin), 0f),
                    1 => (new Vector2(r.xMin, r.center.y), 270f),
                    2 => (new Vector2(r.center.x, r.yMax), 180f),
                    _ => (new Vector2(r.xMax, r.center.y), 90f),
                };
                break;
            default:
                range = 360f;
                centre = r.center;
                low = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }

        var sweep = range * fill;
        // Clockwise runs from the high end of the range down; the polygon is built counter-clockwise from start to end.
        var start = clockwise ? low + range - sweep : low;
        // A full circle ends at its origin when clockwise: from the top (90) at fill 0.25 it
        // covers 0 to 90 degrees, the upper right quarter.
        if (range >= 360f) start = clockwise ? low - sweep : low;
        var end = start + sweep;

        points.Add(centre);
        points.Add(Boundary(r, centre, start));
        Span<(float Angle, Vector2 Corner)> corners = stackalloc (float, Vector2)[4];
        var count = 0;
        foreach (var corner in new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax) })
        {
            var d = corner - centre;
            // A quarter fill is centred on a corner, which has no direction from itself and is
            // already in the list.
            if (d.sqrMagnitude < 1e-8f) continue;
            var along = Mathf.Repeat(Mathf.Atan2(d.y, d.x) * Mathf.Rad2Deg - start, 360f);
            // Corners lying on either edge are left out, since Boundary yields those points
            // already.
            if (along > 1e-4f && along < sweep - 1e-4f) corners[count++] = (along, corner);
        }
        // Insertion sort by angle from the start; the fixed corner order may begin elsewhere, and
        // unsorted points would make the outline cross itself.
        for (var i = 1; i < count; i++)
        {
            var item = corners[i];
            var j = i - 1;
            while (j >= 0 && corners[j].Angle > item.Angle)
            {
                corners[j + 1] = corners[j];
                j--;
            }
            corners[j + 1] = item;
        }
        for (var i = 0; i < count; i++) points.Add(corners[i].Corner);
        if (sweep < 360f - 1e-4f) points.Add(Boundary(r, centre, end));
        else points.RemoveAt(0); // a full turn is the rect itself
    }

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the rect.</summary>
    private static Vector2 Boundary(Rect r, Vector2 c, float degrees)
    {
        // The nearest side along the ray wins. Components near zero are skipped: at 90 degrees the
        // cosine is a tiny nonzero float, not a usable divisor.
        var rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.PositiveInfinity;
        if (d.x > 1e-6f) t = MathF.Min(t, (r.xMax - c.x) / d.x);
        if (d.x < -1e-6f) t = MathF.Min(t, (r.xMin - c.x) / d.x);
        if (d.y > 1e-6f) t = MathF.Min(t, (r.yMax - c.y) / d.y);
        if (d.y < -1e-6f) t = MathF.Min(t, (r.yMin - c.y) / d.y);
        if (float.IsInfinity(t)) t = 0f;
        return c + d * MathF.Max(0f, t);
    }
}

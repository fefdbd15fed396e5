namespace Longshot.Engine;

/// <summary>
/// A path through waypoints placed in the scene: the listed transforms, or else this object's children
/// in child order. Open or closed, joined by straight legs or by a smooth curve through every point.
/// </summary>
public sealed class WaypointPath : Behaviour
{
    /// <summary>Samples per leg of a smooth path; enough that a walker's turn looks round.</summary>
    public const int SmoothSamplesPerLeg = 12;

    public Transform[] waypoints = [];

    /// <summary>The last point joins back to the first.</summary>
    public bool closed;

    /// <summary>A curve through the points instead of straight legs.</summary>
    public bool smooth;

    /// <summary>World positions of the waypoints now.</summary>
    public List<Vector3> GetPoints()
    {
        var points = new List<Vector3>();
        if (waypoints.Length > 0)
        {
            foreach (var w in waypoints)
            {
                if (w.IsAlive()) points.Add(w.position);
            }
            return points;
        }
        for (var i = 0; i < transform.childCount; i++) points.Add(transform.GetChild(i).position);
        return points;
    }

    /// <summary>
    /// The path as a polyline: the sampled points and, for each waypoint, the index of its sample. A
    /// closed path ends with the first point again.
    /// </summary>
    public (List<Vector3> Samples, int[] WaypointSamples) Sample()
    {
        var points = GetPoints();
        var samples = new List<Vector3>();
        var marks = new int[points.Count + (closed && points.Count > 1 ? 1 : 0)];
        if (points.Count == 0) return (samples, []);
        var legs = closed && points.Count > 1 ? points.Count : points.Count - 1;
        samples.Add(points[0]);
        for (var leg = 0; leg < legs; leg++)
        {
            var a = points[leg];
            var b = points[(leg + 1) % points.Count];
            if (smooth && points.Count > 2)
            {
                var before = PointAt(points, leg - 1);
                var after = PointAt(points, leg + 2);
                for (var s = 1; s <= SmoothSamplesPerLeg; s++)
                    samples.Add(CatmullRom(before, a, b, after, (float)s / SmoothSamplesPerLeg));
            }
            else
            {
                samples.Add(b);
            }
            marks[leg + 1] = samples.Count - 1;
        }
        return (samples, marks);
    }

    private Vector3 PointAt(List<Vector3> points, int i)
    {
        if (closed) return points[((i % points.Count) + points.Count) % points.Count];
        // Open ends continue straight on, so the curve leaves the first and enters the last point along its leg.
        if (i < 0) return points[0] * 2f - points[1];
        if (i >= points.Count) return points[^1] * 2f - points[^2];
        return points[i];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

namespace Longshot.Engine;

/// <summary>
/// A fading ribbon behind a moving object (the tracer): the positions of the last
/// <see cref="time"/> seconds, narrowing from <see cref="startWidth"/> at the head to
/// <see cref="endWidth"/> at the tail. Points are kept in real time, so a tracer in frozen time
/// still trails the bullet the camera follows.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private static readonly List<TrailRenderer> enabledTrails = new();

    private Vector3[] points = new Vector3[64];
    private float[] stamps = new float[64];
    private int start;
    private int count;

    public float time = 0.25f;
    public float startWidth = 0.04f;
    public float endWidth = 0f;
    public Color startColor = new(1f, 0.9f, 0.6f, 0.9f);
    public Color endColor = new(1f, 0.9f, 0.6f, 0f);
    /// <summary>A new point is kept once the object has moved this far.</summary>
    public float minVertexDistance = 0.05f;

    public static IReadOnlyList<TrailRenderer> Enabled => enabledTrails;

    public int positionCount => count;

    /// <summary>Point <paramref name="index"/> from the tail (0) to the head.</summary>
    public Vector3 GetPosition(int index) => points[(start + index) % points.Length];

    /// <summary>0 at the head, 1 at the tail, from the point's age.</summary>
    public float GetAge(int index) => time <= 0f ? 1f : Mathf.Clamp01((Time.unscaledTime - stamps[(start + index) % points.Length]) / time);

    public void Clear() => count = 0;

    protected internal override void OnEnable()
    {
        enabledTrails.Add(this);
        Clear();
    }

    protected internal override void OnDisable() => enabledTrails.Remove(this);

    protected internal override void LateUpdate()
    {
        var now = Time.unscaledTime;
        while (count > 0 && now - stamps[start] > time)
        {
            start = (start + 1) % points.Length;
            count--;
        }
        var head = transform.position;
        if (count > 0 && (GetPosition(count - 1) - head).sqrMagnitude < minVertexDistance * minVertexDistance) return;
        if (count == points.Length) Grow();
        var at = (start + count) % points.Length;
        points[at] = head;
        stamps[at] = now;
        count++;
    }

    private void Grow()
    {
        var newPoints = new Vector3[points.Length * 2];
        var newStamps = new float[points.Length * 2];
        for (var i = 0; i < count; i++)
        {
            newPoints[i] = points[(start + i) % points.Length];
            newStamps[i] = stamps[(start + i) % points.Length];
        }
        points = newPoints;
        stamps = newStamps;
        start = 0;
    }
}

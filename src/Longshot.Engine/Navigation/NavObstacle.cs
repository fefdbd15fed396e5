namespace Longshot.Engine;

public enum NavObstacleKind
{
    /// <summary>The footprint is the whole world box.</summary>
    Bounds,

    /// <summary>An upright box, turned about the vertical.</summary>
    Box,

    /// <summary>An upright round shape: a circle of the box's half width.</summary>
    Round,
}

/// <summary>
/// What the navigation bake needs of a solid: its world box (for the height band and the area)
/// and its footprint on the ground.
/// </summary>
public readonly record struct NavObstacle(Bounds Bounds)
{
    public NavObstacleKind Kind { get; init; }
    public Vector3 Centre { get; init; }
    public float HalfX { get; init; }
    public float HalfZ { get; init; }

    /// <summary>The box's local X and Z directions, flattened onto the ground.</summary>
    public Vector3 Right { get; init; } = Vector3.right;

    public Vector3 Forward { get; init; } = Vector3.forward;

    public static NavObstacle Box(Bounds bounds, Vector3 centre, float halfX, float halfZ, Vector3 right, Vector3 forward) =>
        new(bounds) { Kind = NavObstacleKind.Box, Centre = centre, HalfX = halfX, HalfZ = halfZ, Right = right, Forward = forward };

    /// <summary>An upright box of <paramref name="size"/> turned <paramref name="yaw"/> degrees about the vertical.</summary>
    public static NavObstacle Box(Vector3 centre, Vector3 size, float yaw)
    {
        var rotation = Quaternion.Euler(0f, yaw, 0f);
        var right = NavGridBaker.Flat(rotation * Vector3.right);
        var forward = NavGridBaker.Flat(rotation * Vector3.forward);
        var hx = MathF.Abs(size.x) * 0.5f;
        var hz = MathF.Abs(size.z) * 0.5f;
        var ex = MathF.Abs(right.x) * hx + MathF.Abs(forward.x) * hz;
        var ez = MathF.Abs(right.z) * hx + MathF.Abs(forward.z) * hz;
        return Box(new Bounds(centre, new Vector3(ex * 2f, MathF.Abs(size.y), ez * 2f)), centre, hx, hz, right, forward);
    }

    public static NavObstacle Round(Bounds bounds) => new(bounds) { Kind = NavObstacleKind.Round, Centre = bounds.center };
}

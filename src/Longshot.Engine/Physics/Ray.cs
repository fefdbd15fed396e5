/*
 * Normalises a direction whenever one is assigned, so distances given to GetPoint are true
 * lengths.
 */
namespace Longshot.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray
{
    private Vector3 directionValue;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        directionValue = direction.normalized;
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => directionValue;
        set => directionValue = value.normalized;
    }

    /// <summary>
    /// From origin (1, 0, 0), a direction assigned as (0, 0, 5) gives (1, 0, 2) at distance 2.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + directionValue * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {directionValue}";
}

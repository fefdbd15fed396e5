using Jitter2.Collision.Shapes;

namespace Longshot.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>, scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = MathF.Max(Abs(scale.x), MathF.Max(Abs(scale.y), Abs(scale.z)));
        return new SphereShape(MathF.Max(Abs(radiusValue) * s, 1e-4f));
    }
}

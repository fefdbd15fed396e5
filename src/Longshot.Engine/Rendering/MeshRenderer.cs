namespace Longshot.Engine;

/// <summary>Draws a primitive shape with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> enabledRenderers = new();

    public PrimitiveShape shape = PrimitiveShape.Box;

    public Material? material;

    /// <summary>Every renderer that is enabled on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> Enabled => enabledRenderers;

    /// <summary>World-space bounds of the shape, from the transform's scale (rotation ignored for spheres).</summary>
    public Vector3 size => transform.lossyScale;

    protected internal override void OnEnable() => enabledRenderers.Add(this);

    protected internal override void OnDisable() => enabledRenderers.Remove(this);
}

namespace Longshot.Engine;

/// <summary>
/// Draws a shape with a material at its object's transform: a <see cref="Mesh"/> made in code
/// when one is set, else a primitive <see cref="shape"/>.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> enabledRenderers = new();

    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Triangles to draw instead of <see cref="shape"/>; renderers sharing one mesh and material are drawn together.</summary>
    public Mesh? mesh;

    public Material? material;

    /// <summary>Whether the surface throws a shadow (the sky, glows and markers do not).</summary>
    public bool castShadows = true;

    /// <summary>Every renderer that is enabled on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> Enabled => enabledRenderers;

    /// <summary>World-space bounds of the shape, from the transform's scale (rotation ignored for spheres).</summary>
    public Vector3 size => transform.lossyScale;

    protected internal override void OnEnable() => enabledRenderers.Add(this);

    protected internal override void OnDisable() => enabledRenderers.Remove(this);
}

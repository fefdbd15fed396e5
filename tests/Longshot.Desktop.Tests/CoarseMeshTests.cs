using Longshot.Desktop.Drawing;
using Longshot.Engine;

namespace Longshot.Desktop.Tests;

public sealed class CoarseMeshTests
{
    private static readonly Color32 Shirt = new(200, 40, 40, 255);
    private static readonly Color32 Trousers = new(30, 40, 160, 255);

    // A fine two-coloured body part: a shirt ball over a trouser ball, overlapping.
    private static Mesh Part()
    {
        var b = new MeshBuilder();
        b.AddEllipsoid(new Vector3(0f, 0.3f, 0f), new Vector3(0.2f, 0.3f, 0.15f), Quaternion.identity, Shirt, 12, 20);
        b.AddEllipsoid(new Vector3(0f, -0.3f, 0f), new Vector3(0.18f, 0.3f, 0.14f), Quaternion.identity, Trousers, 12, 20);
        return b.ToMesh("part");
    }

    // Guards against a coarse copy that saves nothing, grows past its mesh (a shadow or outline
    // larger than the body) or blends one garment's colour into the next.
    [Fact]
    public void TheCoarseCopyIsSmallerStaysInsideAndKeepsEachColourApart()
    {
        var mesh = Part();
        var coarse = CoarseMesh.Of(mesh);

        Assert.NotSame(mesh, coarse);
        Assert.True(coarse.vertexCount * 3 < mesh.vertexCount, $"{coarse.vertexCount} of {mesh.vertexCount} vertices");
        Assert.True(coarse.triangleCount > 20, $"only {coarse.triangleCount} triangles left");
        var b = mesh.bounds;
        b.Expand(1e-4f);
        Assert.All(coarse.vertices, v => Assert.True(b.Contains(v), $"{v} outside {b}"));
        Assert.All(coarse.colors, c => Assert.True(c.Equals(Shirt) || c.Equals(Trousers), $"mixed colour {c}"));
        Assert.Contains(Shirt, coarse.colors);
        Assert.Contains(Trousers, coarse.colors);
        Assert.All(coarse.normals, n => Assert.InRange(n.magnitude, 0.99f, 1.01f));
    }

    // The copy for a part a few pixels across: far fewer triangles than the coarse one, the same
    // colours, inside the part; a forearm thinner than a cell of the coarse grid keeps a body.
    [Fact]
    public void TheTinyCopyIsABlobOfTheSameColoursAndAThinPartKeepsOne()
    {
        var mesh = Part();
        var coarse = CoarseMesh.Of(mesh);
        var tiny = CoarseMesh.Tiny(mesh);
        Assert.True(tiny.triangleCount * 2 < coarse.triangleCount, $"{tiny.triangleCount} tiny against {coarse.triangleCount} coarse");
        var b = mesh.bounds;
        b.Expand(1e-4f);
        Assert.All(tiny.vertices, v => Assert.True(b.Contains(v), $"{v} outside {b}"));
        Assert.Contains(Shirt, tiny.colors);
        Assert.Contains(Trousers, tiny.colors);

        var builder = new MeshBuilder();
        builder.AddTube(new Vector3(0f, -0.4f, 0f), new Vector3(0f, 0.4f, 0f), 0.03f, 0.025f, Shirt, 12);
        var forearm = builder.ToMesh("forearm");
        var thin = CoarseMesh.Tiny(forearm);
        Assert.NotSame(forearm, thin);
        Assert.True(thin.triangleCount > 0 && thin.triangleCount < forearm.triangleCount, $"{thin.triangleCount} of {forearm.triangleCount}");
    }

    [Fact]
    public void AMeshTooSmallToGainIsItsOwnCopy()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.zero, Vector3.one, Shirt);
        var box = b.ToMesh("box");

        Assert.Same(box, CoarseMesh.Of(box));
    }
}

/*
 * Meshes are built one primitive at a time and checked for winding, bounds and splitting by bone,
 * and the Mesh constructor is checked for refusing inconsistent arrays. Build maps a part name
 * from Parts to one MeshBuilder call, so the winding theory covers each shape with the same
 * assertion.
 */
namespace Longshot.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Parts => new() { "box", "tube", "cone", "ellipsoid", "quad" };

    private static Mesh Build(string part)
    {
        var b = new MeshBuilder();
        var c = new Color32(200, 100, 50, 255);
        // A rotation about all three axes makes the box and ellipsoid checks cover turned normals
        // as well as turned positions.
        var turned = Quaternion.Euler(20f, 35f, 10f);
        switch (part)
        {
            case "box": b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 0.5f), turned, c); break;
            case "tube": b.AddTube(new Vector3(0f, 0f, 0f), new Vector3(0.3f, 1f, 0.2f), 0.2f, 0.2f, c); break;
            case "cone": b.AddTube(new Vector3(0f, 0f, 0f), new Vector3(0f, -1f, 0.4f), 0.3f, 0.05f, c); break;
            case "ellipsoid": b.AddEllipsoid(new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.5f, 0.2f), turned, c); break;
            default: b.AddQuad(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f), new Vector3(0f, 0f, 1f), Vector3.up, c); break;
        }
        return b.ToMesh(part);
    }

    // Guards against faces wound the wrong way: the renderer culls back faces, so a part wound
    // inside out is invisible from outside. Every triangle's front must face away from the part.
    [Theory, MemberData(nameof(Parts))]
    public void EveryTriangleFacesTheWayItsNormalsPoint(string part)
    {
        var mesh = Build(part);
        Assert.True(mesh.triangleCount > 0);
        var t = mesh.triangles;
        var v = mesh.vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area, such as one with two corners at the same point, has
            // no usable facing and would fail on rounding alone.
            if (face.sqrMagnitude < 1e-12f) continue;
            // Only the sign of the dot product matters, so the summed corner normals need no
            // normalising.
            var n = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            // Anticlockwise seen from the front: the usual cross product points behind it in this frame.
            Assert.True(Vector3.Dot(face, n) < 0f, $"{part}: triangle {i / 3} is wound inside out");
        }
    }

    [Fact]
    public void BoundsHoldEveryVertex()
    {
        var mesh = Build("ellipsoid");
        var b = mesh.bounds;
        // A little slack keeps rounding from putting a vertex just outside its own bounds.
        b.Expand(1e-4f);
        Assert.All(mesh.vertices, p => Assert.True(b.Contains(p)));
        // The largest radius, 0.5, lies along Y, so the upright height would be 1. The tilt lowers
        // it slightly, hence the looser lower limit.
        Assert.InRange(b.size.y, 0.9f, 1.01f);
    }

    [Fact]
    public void SplittingByBoneGivesEachBoneItsOwnPartInBoneSpace()
    {
        // The builder's current bone applies to what is added after it is set, so it has to change
        // between the two boxes.
        var b = new MeshBuilder { Bone = 0 };
        b.AddBox(new Vector3(0f, 1f, 0f), Vector3.one * 0.2f, new Color32(255, 255, 255, 255));
        b.Bone = 2;
        b.AddBox(new Vector3(0f, 3f, 0f), Vector3.one * 0.2f, new Color32(255, 255, 255, 255));
        Assert.NotNull(b.ToMesh("whole").boneIndices);

        // The list holds one origin per bone, indexed by bone number. The second box sits at (0,
        // 3, 0), and taking away bone 2's origin (0, 3, 0) centres it on zero. Bone 1 owns no
        // geometry, so its entry is null.
        var parts = b.SplitByBone("body", [new Vector3(0f, 1f, 0f), Vector3.zero, new Vector3(0f, 3f, 0f)]);

        Assert.Null(parts[1]);
        Assert.Equal(Vector3.zero, parts[0]!.bounds.center);
        Assert.Equal(Vector3.zero, parts[2]!.bounds.center);
        // Six faces of two triangles each, so the other bone's box has not leaked in.
        Assert.Equal(12, parts[2]!.triangleCount);
        Assert.Null(parts[2]!.boneIndices);
    }

    [Fact]
    public void MismatchedArraysAreRefusedWithTheMeshNamed()
    {
        var v = new Vector3[3];
        var shortNormals = Assert.Throws<ArgumentException>(() => new Mesh("broken", v, new Vector3[2], new Color32[3], new Vector2[3], [0, 1, 2]));
        Assert.Contains("'broken'", shortNormals.Message);
        // With three vertices the valid indices are 0 to 2, so 5 is out of range.
        var badIndex = Assert.Throws<ArgumentException>(() => new Mesh("broken", v, new Vector3[3], new Color32[3], new Vector2[3], [0, 1, 5]));
        Assert.Contains("index 5", badIndex.Message);
    }
}

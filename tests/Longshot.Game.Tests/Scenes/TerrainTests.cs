using Longshot.Engine;
using Longshot.Game.Art;

namespace Longshot.Game.Tests.Scenes;

public sealed class TerrainTests
{
    private static readonly TerrainParams Hills = new(Backdrop.Hills, new Vector2(-40f, -30f), new Vector2(50f, 60f), -0.1f,
        new Color(0.3f, 0.5f, 0.2f), new Color(0.4f, 0.45f, 0.3f), new Color(0.9f, 0.9f, 0.9f), 7);

    // Guards against pieces that leave a gap or an overlap where they meet (a crack to the clear
    // colour, or a seam where one piece's edge is shaded differently from its neighbour's): the
    // pieces together must be exactly the whole land's triangles, vertex for vertex.
    [Fact]
    public void ThePiecesTogetherAreTheWholeLandTriangleForTriangle()
    {
        var whole = Terrain.Build(Hills);
        var pieces = Terrain.Chunks(Hills);

        Assert.Equal(whole.triangleCount, pieces.Sum(m => m.triangleCount));
        var expected = Triangles(whole).ToHashSet();
        foreach (var piece in pieces)
        {
            foreach (var t in Triangles(piece)) Assert.Contains(t, expected);
        }
        // Each piece is small enough to be left out by a view that does not face it.
        Assert.All(pieces, m => Assert.True(m.bounds.size.magnitude < whole.bounds.size.magnitude * 0.75f, $"{m.bounds.size} of {whole.bounds.size}"));
    }

    [Theory]
    [InlineData(7, 4)]
    [InlineData(8, 5)]
    public void PiecesThatDoNotDivideTheLandEvenlyAreRefused(int sectors, int bands) =>
        Assert.Throws<ArgumentException>(() => Terrain.Chunks(Hills, sectors, bands));

    private static IEnumerable<(Vector3, Vector3, Vector3, Vector3, Color32)> Triangles(Mesh m)
    {
        var t = m.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (m.vertices[t[i]], m.vertices[t[i + 1]], m.vertices[t[i + 2]]);
            yield return (a, b, c, m.normals[t[i]], m.colors[t[i]]);
        }
    }
}

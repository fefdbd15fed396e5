using Longshot.Engine;
using Longshot.Game.Art;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The dressing of every shipped mission leaves its gameplay as the level's own geometry makes it.</summary>
public sealed class ShippedSceneryTests : RealScenesTestBase
{
    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++) data.Add(m);
        return data;
    }

    // Guards against dressing that stops a shot or walls a guard in: it may only draw.
    [Theory]
    [MemberData(nameof(Missions))]
    public void DressingHasNoCollidersAndEveryMissionIsDressed(int mission)
    {
        var game = LoadShipped(mission);
        var root = game.allLevelsData[mission].transform.Find("Dressing");
        Assert.NotNull(root);
        Assert.Empty(root!.GetComponentsInChildren<Collider>(true));
        Assert.Contains(root.GetComponentsInChildren<MeshRenderer>(true), r => r.mesh?.name == "Terrain");
    }

    // Guards against a facade, tree or sandbag between the rifle and a target or guard: every
    // line from the vantage point to a person that the level leaves open stays open.
    [Theory]
    [MemberData(nameof(Missions))]
    public void DressingBlocksNoSightLineFromTheVantagePoint(int mission)
    {
        var game = LoadShipped(mission);
        var layout = MissionLayouts.Shipped[mission];
        var level = game.allLevelsData[mission].transform;
        var dressing = level.Find("Dressing")!.GetComponentsInChildren<MeshRenderer>(true);
        var eye = layout.PlayerPosition + Vector3.up * PlayerRigBuilder.CameraHeight;
        var (min, max, _, lowest) = MissionScenery.Floor(layout);
        var s = layout.Scenery!;
        var land = new TerrainParams(s.Backdrop, min, max, lowest - 0.1f, s.Near, s.Far, s.Peak, s.Seed) { SeaBearing = s.SeaBearing, SeaLevel = s.SeaLevel };
        var blocked = new List<string>();
        foreach (var person in layout.Targets.Concat(layout.Guards))
        {
            foreach (var height in new[] { 1.0f, 1.6f })
            {
                var to = person.Position + Vector3.up * height;
                for (var i = 1; i < 40; i++)
                {
                    var p = Vector3.Lerp(eye, to, i / 40f);
                    if (Terrain.HeightAt(land, p.x, p.z) > p.y) blocked.Add($"{person.Name}: the land at {p}");
                }
                foreach (var r in dressing)
                {
                    if (r.mesh is null || r.mesh.name is "Terrain" or "Sea") continue;
                    if (Crosses(eye, to, WorldBounds(r))) blocked.Add($"{person.Name} at {height} m: {r.gameObject.name}");
                }
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked.Distinct()));
    }

    private static Bounds WorldBounds(MeshRenderer r)
    {
        var b = r.mesh!.bounds;
        var world = new Bounds(r.transform.TransformPoint(b.center), Vector3.zero);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.min.x : b.max.x, (i & 2) == 0 ? b.min.y : b.max.y, (i & 4) == 0 ? b.min.z : b.max.z);
            world.Encapsulate(r.transform.TransformPoint(corner));
        }
        return world;
    }

    // The slab test: whether the segment passes through the box.
    private static bool Crosses(Vector3 a, Vector3 b, Bounds box)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? a.x : axis == 1 ? a.y : a.z;
            var v = axis == 0 ? d.x : axis == 1 ? d.y : d.z;
            var lo = axis == 0 ? box.min.x : axis == 1 ? box.min.y : box.min.z;
            var hi = axis == 0 ? box.max.x : axis == 1 ? box.max.y : box.max.z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var ta = (lo - o) / v;
            var tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = Math.Max(t0, ta);
            t1 = Math.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}

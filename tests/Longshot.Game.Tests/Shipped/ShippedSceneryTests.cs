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

    // Guards against a pole, trunk or drum whose collider stands above or below what is drawn:
    // an invisible block that stops shots over it (or walls in the player at River Camp's tree).
    [Theory]
    [MemberData(nameof(Missions))]
    public void EveryRoundPropIsSolidExactlyAsFarAsItIsDrawn(int mission)
    {
        var game = LoadShipped(mission);
        var wrong = new List<string>();
        foreach (var collider in game.allLevelsData[mission].GetComponentsInChildren<CapsuleCollider>(true))
        {
            var drawn = collider.GetComponent<MeshRenderer>();
            if (drawn is null || drawn.shape is not (PrimitiveShape.Cylinder or PrimitiveShape.Capsule)) continue;
            // Upright and taller than wide: the shapes a capsule can match end to end.
            var t = collider.transform;
            var scale = t.lossyScale;
            if (Vector3.Angle(t.up, Vector3.up) > 1f || scale.y < Mathf.Max(scale.x, scale.z)) continue;
            var solid = collider.bounds.size.y;
            if (Mathf.Abs(solid - scale.y) > 0.05f) wrong.Add($"{t.name} at {t.position}: drawn {scale.y:0.00} m tall, solid {solid:0.00} m");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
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

    // Guards against land or sea left unmarked as the ground, which the window then draws first
    // (its pieces start at the viewer's feet) and shades behind every house and tree, or a thing
    // standing on it marked as ground, which would then no longer hide the land behind it.
    [Theory]
    [MemberData(nameof(Missions))]
    public void TheLandAndTheSeaAloneAreTheGround(int mission)
    {
        var game = LoadShipped(mission);
        var renderers = game.allLevelsData[mission].GetComponentsInChildren<MeshRenderer>(true);
        var wrong = new List<string>();
        foreach (var r in renderers)
        {
            var isGround = r.gameObject.name is "Land" or "Sea";
            if (isGround != r.material is { ground: true }) wrong.Add($"{r.gameObject.name} ({r.material?.name})");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong.Distinct()));
        Assert.Contains(renderers, r => r.gameObject.name == "Land");
    }

    // Guards against a far stand-in that is not simpler, pokes out of what it stands in for, or
    // is taken while its own small detail would still show: the skyline's blocks are drawn from
    // them at the horizon, so a wrong one is a building that changes shape as the scope zooms.
    [Theory]
    [MemberData(nameof(Missions))]
    public void EveryFarStandInIsASimplerCopyOfItsMeshInsideItsBounds(int mission)
    {
        var game = LoadShipped(mission);
        var wrong = new List<string>();
        var withStandIns = 0;
        foreach (var r in game.allLevelsData[mission].GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh is not { distant: { } far } mesh) continue;
            withStandIns++;
            var b = mesh.bounds;
            b.Expand(0.01f);
            if (far.triangleCount * 2 > mesh.triangleCount) wrong.Add($"{mesh.name}: {far.triangleCount} of {mesh.triangleCount} triangles");
            if (!b.Contains(far.bounds.min) || !b.Contains(far.bounds.max)) wrong.Add($"{mesh.name}: stand-in {far.bounds} outside {mesh.bounds}");
            // Taken only where a tenth of a metre is under a pixel, so the frames it leaves out never showed.
            if (mesh.distantBelow <= 0f || mesh.distantBelow > mesh.bounds.size.magnitude / 0.1f) wrong.Add($"{mesh.name}: taken below {mesh.distantBelow} px");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        if (MissionLayouts.Shipped[mission].Scenery is { Skyline: > 0 }) Assert.True(withStandIns > 0, "a skyline without far stand-ins");
    }

    // Guards against a facade, tree, sandbag, parked truck, flag or puff of smoke between the
    // rifle and a target or guard: every line from the vantage point to a person, where they
    // stand and along their rounds, that the level leaves open stays open while the smoke
    // drifts, the flags wave and the birds circle.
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
        var spots = layout.Targets.Concat(layout.Guards).SelectMany(p => p.Path.Prepend(p.Position).Select(at => (p.Name, At: at))).ToList();
        foreach (var (name, at) in spots)
        {
            foreach (var height in new[] { 1.0f, 1.6f })
            {
                var to = at + Vector3.up * height;
                for (var i = 1; i < 40; i++)
                {
                    var p = Vector3.Lerp(eye, to, i / 40f);
                    if (Terrain.HeightAt(land, p.x, p.z) > p.y) blocked.Add($"{name}: the land at {p}");
                }
            }
        }
        // Over one loop of the longest-lived smoke.
        for (var moment = 0; moment < 5; moment++)
        {
            foreach (var (name, at) in spots)
            {
                foreach (var height in new[] { 1.0f, 1.6f })
                {
                    var to = at + Vector3.up * height;
                    foreach (var r in dressing)
                    {
                        if (r.mesh is null || r.mesh.name is "Terrain" or "Sea" || !r.gameObject.activeInHierarchy) continue;
                        if (Crosses(eye, to, WorldBounds(r))) blocked.Add($"{name} at {at} + {height} m: {r.gameObject.name} ({r.transform.parent?.name})");
                    }
                }
            }
            Host.RunFor(2f);
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked.Distinct()));
    }

    // Guards against a guard who walks through a crate or a parked car: nothing the dressing puts
    // on the ground stands on a person's round, escape road or way to cover.
    [Theory]
    [MemberData(nameof(Missions))]
    public void DressingStandsInNobodysWay(int mission)
    {
        var game = LoadShipped(mission);
        var layout = MissionLayouts.Shipped[mission];
        var level = game.allLevelsData[mission].transform;
        var grounded = level.Find("Dressing")!.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.mesh is { } m && m.name is not ("Terrain" or "Sea" or "Land") && !r.gameObject.name.StartsWith("Facade", StringComparison.Ordinal))
            .Select(r => (r.gameObject.name, Box: WorldBounds(r)))
            .Where(b => b.Box.min.y < 1.8f && b.Box.max.y > -0.2f && b.Box.size.x < 40f && b.Box.size.z < 40f)
            .ToList();
        var people = layout.Targets.Concat(layout.Guards).Concat(layout.Runners).Concat(layout.Civilians);
        var inTheWay = new List<string>();
        foreach (var person in people)
        {
            foreach (var way in new[] { person.Path, person.Escape, person.Cover.Length > 0 ? [person.Position, person.Cover[0]] : [] })
            {
                var points = way.Length == 1 ? [person.Position, way[0]] : way;
                for (var i = 0; i + 1 < points.Length; i++)
                {
                    for (var k = 0; k <= 20; k++)
                    {
                        var p = Vector3.Lerp(points[i], points[i + 1], k / 20f);
                        foreach (var (name, box) in grounded)
                        {
                            if (p.x > box.min.x - 0.35f && p.x < box.max.x + 0.35f && p.z > box.min.z - 0.35f && p.z < box.max.z + 0.35f)
                                inTheWay.Add($"{person.Name} walks through {name} at {p}");
                        }
                    }
                }
            }
        }
        Assert.True(inTheWay.Count == 0, string.Join("\n", inTheWay.Distinct()));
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

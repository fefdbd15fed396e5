using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Ballistics;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The vantage points the player shoots from through a window, in the shipped missions.</summary>
public sealed class ShippedWindowTests : RealScenesTestBase
{
    public static TheoryData<int> Windowed() => ShippedStartFlowTests.Missions(m => m.Scenery?.Window is not null);

    private const int Mask = ~(1 << PlayerRigBuilder.PlayerLayer | 1 << PlayerRigBuilder.TracerLayer | 1 << PlayerRigBuilder.RifleLayer);

    [Fact]
    public void AtLeastOneMissionIsShotThroughAWindow() => Assert.NotEmpty(Windowed());

    // Guards against a room without its window dressing, a wall that does not stop a round, and
    // a frame, shutter, curtain or wall across a line to a target or guard: every line from the
    // eye (at rest and raised), where each stands and along the rounds, passes the room's solid
    // walls and every triangle it draws.
    [Theory]
    [MemberData(nameof(Windowed))]
    public void TheRoomIsThereAndEveryTargetAndGuardIsShotThroughItsOpening(int mission)
    {
        var game = LoadShipped(mission);
        var layout = MissionLayouts.Shipped[mission];
        var room = game.allLevelsData[mission].transform.Find("Scenery/Vantage room");
        Assert.NotNull(room);
        var drawn = room!.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(["Ceiling", "Curtain", "Frame", "Shutters", "Walls"], drawn.Select(r => r.gameObject.name).Order().ToArray());
        var walls = room.GetComponentsInChildren<BoxCollider>(true);
        Assert.True(walls.Length >= 8, $"{walls.Length} solid walls");
        var blocked = new List<string>();
        foreach (var person in layout.Targets.Concat(layout.Guards))
        {
            foreach (var spot in person.Path.Prepend(person.Position))
            {
                foreach (var aim in VantageWindow.Aims)
                {
                    foreach (var rise in new[] { 0f, 0.3f })
                    {
                        var eye = layout.PlayerPosition + Vector3.up * (PlayerRigBuilder.CameraHeight + rise);
                        var to = spot + Vector3.up * aim;
                        var line = to - eye;
                        if (Physics.Raycast(eye, line.normalized, out var hit, line.magnitude, Mask, QueryTriggerInteraction.Ignore) && hit.collider.transform.IsChildOf(room))
                            blocked.Add($"{person.Name} at {spot} + {aim}: wall {hit.collider.name} at {hit.point}");
                        foreach (var r in drawn)
                        {
                            if (Crosses(r, eye, to) is { } at) blocked.Add($"{person.Name} at {spot} + {aim}: {r.gameObject.name} at {at}");
                        }
                    }
                }
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked.Distinct()));

        // Round the view: just past each edge of the opening, a look meets the room.
        var w = layout.Scenery!.Window!;
        var rest = layout.PlayerPosition + Vector3.up * PlayerRigBuilder.CameraHeight;
        var turn = Quaternion.Euler(0f, layout.Facing.y, 0f);
        var past = new[]
        {
            new Vector3(-(w.Width * 0.5f + 0.25f), PlayerRigBuilder.CameraHeight, w.Distance + 0.1f),
            new Vector3(w.Width * 0.5f + 0.25f, PlayerRigBuilder.CameraHeight, w.Distance + 0.1f),
            new Vector3(0f, w.Head + 0.1f, w.Distance + 0.1f),
            new Vector3(0f, w.Sill - 0.1f, w.Distance + 0.1f),
        };
        foreach (var local in past)
        {
            var target = layout.PlayerPosition + turn * local;
            var ray = (target - rest).normalized;
            Assert.True(Physics.Raycast(rest, ray, out var edge, 4f, Mask, QueryTriggerInteraction.Ignore) && edge.collider.transform.IsChildOf(room), $"a look toward {local} in the room's frame leaves the room");
        }
    }

    // Guards against a kill cam that starts in the room and films the round through a wall, a
    // shutter or the curtain, or puts its lens inside the frame: the film's lens keeps out of
    // every triangle the room draws and sees its subject past all of them.
    [Theory]
    [MemberData(nameof(Windowed))]
    public void TheKillCamFilmsOutOfTheWindowNotThroughItsWalls(int mission)
    {
        var game = LoadShipped(mission, new AutoplayPilot());
        var room = game.allLevelsData[mission].transform.Find("Scenery/Vantage room")!;
        var drawn = room.GetComponentsInChildren<MeshRenderer>(true);
        var director = EngineObject.FindFirstObjectByType<CameraFollowBullet>()!;
        var camera = director.GetComponent<Camera>()!;
        Assert.True(Host.RunUntil(() => camera.enabled, 180), "the decisive shot never came");
        var bullet = EngineObject.FindFirstObjectByType<BulletScript>()!;
        var faults = new List<string>();
        var frames = 0;
        var nearRoom = 0;
        Host.RunUntil(() =>
        {
            if (!bullet.IsAlive() || !camera.enabled) return true;
            var lens = camera.transform.position;
            var subject = bullet.transform.position;
            frames++;
            foreach (var r in drawn)
            {
                if (Crosses(r, lens, subject) is { } at) faults.Add($"frame {frames}: {r.gameObject.name} at {at} between the lens {lens} and the round {subject}");
                if (Nearest(r, lens) < 0.05f) faults.Add($"frame {frames}: the lens {lens} in {r.gameObject.name}");
            }
            if (Vector3.Distance(lens, room.position) < 4f) nearRoom++;
            return false;
        }, 12);
        Assert.True(frames > 30, $"the film ran {frames} frames");
        Assert.True(nearRoom > 0, "the film never started by the window, so this proves nothing");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    // Where the segment from a to b meets one of the renderer's triangles, if it does.
    private static Vector3? Crosses(MeshRenderer r, Vector3 a, Vector3 b)
    {
        var mesh = r.mesh!;
        var v = mesh.vertices;
        var tri = mesh.triangles;
        var d = b - a;
        for (var i = 0; i < tri.Length; i += 3)
        {
            var p0 = r.transform.TransformPoint(v[tri[i]]);
            var e1 = r.transform.TransformPoint(v[tri[i + 1]]) - p0;
            var e2 = r.transform.TransformPoint(v[tri[i + 2]]) - p0;
            var h = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = a - p0;
            var u = Vector3.Dot(s, h) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(d, q) / det;
            if (w < 0f || u + w > 1f) continue;
            var t = Vector3.Dot(e2, q) / det;
            if (t > 0f && t < 1f) return a + d * t;
        }
        return null;
    }

    // Distance from p to the nearest of the renderer's triangles.
    private static float Nearest(MeshRenderer r, Vector3 p)
    {
        var mesh = r.mesh!;
        var v = mesh.vertices;
        var tri = mesh.triangles;
        var best = float.MaxValue;
        for (var i = 0; i < tri.Length; i += 3)
        {
            var a = r.transform.TransformPoint(v[tri[i]]);
            var b = r.transform.TransformPoint(v[tri[i + 1]]);
            var c = r.transform.TransformPoint(v[tri[i + 2]]);
            best = MathF.Min(best, PointTriangle(p, a, b, c));
        }
        return best;
    }

    // Distance from p to the triangle abc.
    private static float PointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var area = n.magnitude;
        if (area < 1e-9f) return Vector3.Distance(p, a);
        n /= area;
        var onPlane = p - n * Vector3.Dot(p - a, n);
        var inside = Vector3.Dot(Vector3.Cross(b - a, onPlane - a), n) >= 0f
            && Vector3.Dot(Vector3.Cross(c - b, onPlane - b), n) >= 0f
            && Vector3.Dot(Vector3.Cross(a - c, onPlane - c), n) >= 0f;
        if (inside) return MathF.Abs(Vector3.Dot(p - a, n));
        return MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
    }

    private static float Segment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector3.Dot(p - a, ab) / Mathf.Max(1e-9f, ab.sqrMagnitude));
        return Vector3.Distance(p, a + ab * t);
    }
}

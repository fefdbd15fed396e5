using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Art;
using Longshot.Game.Effects;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>Every shipped mission is drawn under its own sky, by every camera that paints the place.</summary>
public sealed class ShippedSkyTests : RealScenesTestBase
{
    public static TheoryData<int> Missions() => ShippedStartFlowTests.Missions(_ => true);

    // Guards against a camera that paints the place with no sky (or another mission's), a sky
    // recorded at the wrong point of the frame, and a horizon that is not the fog's colour, so
    // the far ground would end in a seam against the sky.
    [Theory]
    [MemberData(nameof(Missions))]
    public void EveryCameraDrawsTheMissionsSkyWhoseHorizonIsTheFog(int mission)
    {
        var game = LoadShipped(mission);
        var layout = MissionLayouts.Shipped[mission];
        var light = layout.Lighting;
        var others = game.allLevelsData.Where((_, i) => i != mission).Select(r => r.transform).ToList();
        var cameras = Host.Runtime.ActiveScene.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<Camera>(includeInactive: true))
            .Where(c => c.clearFlags != CameraClearFlags.Depth && !others.Any(o => c.transform.IsChildOf(o)))
            .ToList();
        // The view, the opening, the kill cam, and the runners' cut scene where there are runners.
        Assert.True(cameras.Count >= (layout.Runners.Length > 0 ? 4 : 3), $"{cameras.Count} cameras");

        Mesh? dome = null;
        foreach (var cam in cameras)
        {
            var sky = cam.GetComponent<SkyMesh>();
            Assert.True(sky is not null, $"{cam.name} has no sky");
            Assert.Equal(CameraClearFlags.SolidColor, cam.clearFlags);
            Assert.Equal(light.Fog, cam.backgroundColor);
            Assert.Equal(layout.PlayerPosition, sky!.position);
            var mesh = Assert.IsType<Mesh>(sky.mesh);
            Assert.True(dome is null || ReferenceEquals(dome, mesh), $"{cam.name} draws another sky");
            dome = mesh;
            Assert.True(cam.farClipPlane > SkyDome.Radius * 1.2f, $"{cam.name}'s far plane cuts the sky");
            if (!sky.isActiveAndEnabled) continue;
            var list = Assert.Single(cam.GetComponent<CameraCommandLists>()!.GetCommandBuffers(CameraEvent.AfterImageEffectsOpaque));
            Assert.Contains(list.Commands, c => c.Kind == RenderCommandKind.DrawMesh && ReferenceEquals(c.Mesh, mesh));
        }

        var colours = dome!.colors;
        var vertices = dome.vertices;
        // Overhead the sky is its top colour, warmed a little where the sun stands high.
        Color zenith = colours[Enumerable.Range(0, vertices.Length).MaxBy(i => vertices[i].y)];
        Assert.True(Distance(zenith, light.SkyTop) < Distance(zenith, light.SkyHorizon) * 0.5f, $"overhead {zenith}, sky top {light.SkyTop}, horizon {light.SkyHorizon}");
        for (var i = 0; i < vertices.Length; i++)
        {
            // At and under the horizon the sky is the fog's colour; a little above it, still close.
            if (vertices[i].y <= 0f) Assert.True(Near(colours[i], light.Fog), $"below the horizon {(Color)colours[i]}, fog {light.Fog}");
            else if (vertices[i].y < SkyDome.Radius * 0.04f) Assert.True(Near(colours[i], light.Fog, 0.12f), $"just above the horizon {(Color)colours[i]}, fog {light.Fog}");
        }
    }

    private static float Distance(Color a, Color b) => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    private static bool Near(Color a, Color b, float within = 2f / 255f) =>
        Math.Abs(a.r - b.r) <= within && Math.Abs(a.g - b.g) <= within && Math.Abs(a.b - b.b) <= within;
}

using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Game.Npc;

namespace Longshot.Game.Scenes;

/// <summary>
/// A load for the guards' figures: 200 guards (or <see cref="Guards"/>) on the humanoid rig, each
/// walking a loop of four patrol points with the navigation agent and watching for bodies, around a
/// yard of walls; one in fifty lies dead so the watches have bodies to look for. More guards take a
/// larger yard at the same spacing, so each guard's surroundings stay the same.
/// </summary>
public static class GuardStressScene
{
    public const string Name = "GuardStress";
    public const int GuardCount = 200;
    public const int MaxGuards = 10_000;

    /// <summary>Guards in the next build of the scene (the command line's --guards).</summary>
    public static int Guards { get; set; } = GuardCount;

    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        var count = Math.Clamp(Guards, 1, MaxGuards);
        // 20 columns 7 apart and rows 14 apart for the 200; the columns grow with the square root.
        var cols = Math.Max(1, (int)MathF.Round(20f * MathF.Sqrt(count / (float)GuardCount)));
        var rows = (count + cols - 1) / cols;
        var half = MathF.Max(80f, MathF.Max((cols - 1) * 3.5f + 13f, (rows - 1) * 7f + 15f));
        var zoom = half / 80f;
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 60f * zoom, -90f * zoom);
        camera.transform.rotation = Quaternion.Euler(35f, 0f, 0f);
        camera.AddComponent<Camera>().fieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = new Material("Ground", new Color(0.42f, 0.47f, 0.36f));
        var wall = new Material("Wall", new Color(0.62f, 0.6f, 0.55f));
        var floor = Primitives.Shape("Ground", PrimitiveShape.Box, ground, new Vector3(0f, -0.5f, 0f), new Vector3(2f * half, 1f, 2f * half));
        floor.AddComponent<BoxCollider>();
        // Walls 30 apart across and 28 (two rows) apart in depth, in the gaps between rows of loops,
        // as far out as the yard allows (4 × 3 in the 160-unit yard of the 200).
        var wallsX = 2 * (int)((half - 20f) / 30f);
        var wallsZ = 2 * (int)((half - 50f) / 28f) + 1;
        for (var i = 0; i < wallsX * wallsZ; i++)
        {
            var x = (i % wallsX - (wallsX - 1) * 0.5f) * 30f;
            var z = (i / wallsX - (wallsZ - 1) * 0.5f) * 28f;
            Primitives.Shape("Wall " + i, PrimitiveShape.Box, wall, new Vector3(x, 1.5f, z), new Vector3(8f, 3f, 0.4f)).AddComponent<BoxCollider>();
        }

        var observer = new SceneObject("Observer").AddComponent<StatesObserver>();
        observer.IndicatorCore = new SceneObject("Indicators").AddComponent<OffScreenIndicator>();

        var clothes = new Material("Uniform", new Color(0.25f, 0.3f, 0.22f));
        var skin = new Material("Skin", new Color(0.85f, 0.68f, 0.55f));
        var points = new SceneObject("Points").transform;
        for (var i = 0; i < count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            // Rows sit 7 off a multiple of 14 whatever their number, so no loop runs into a wall.
            var at = new Vector3((col - (cols - 1) * 0.5f) * 7f, 0f, (row - rows / 2 + 0.5f) * 14f);
            var patrol = Characters.Points("Patrol " + i, points, at, at + new Vector3(3f, 0f, 0f), at + new Vector3(3f, 0f, 3f), at + new Vector3(0f, 0f, 3f));
            var cover = Characters.Points("Cover " + i, points, at + new Vector3(-2f, 0f, 5f));
            var guard = Characters.Guard("Guard " + i, at + new Vector3(1.5f, 0f, 1.5f), patrol, cover, clothes, skin);
            // A few start dead, far from the others, so every watch scans a list with bodies in it.
            if (i % 50 == 49) guard.gameObject.AddComponent<StartDead>();
        }
    }
}

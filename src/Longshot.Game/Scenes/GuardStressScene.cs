using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Game.Npc;

namespace Longshot.Game.Scenes;

/// <summary>
/// A load for the guards' figures: 200 guards on the humanoid rig, each walking a loop of four patrol
/// points with the navigation agent and watching for bodies, around a yard of walls; a few lie dead
/// so the watches have bodies to look for.
/// </summary>
public static class GuardStressScene
{
    public const string Name = "GuardStress";
    public const int GuardCount = 200;

    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 60f, -90f);
        camera.transform.rotation = Quaternion.Euler(35f, 0f, 0f);
        camera.AddComponent<Camera>().fieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = new Material("Ground", new Color(0.42f, 0.47f, 0.36f));
        var wall = new Material("Wall", new Color(0.62f, 0.6f, 0.55f));
        var floor = Primitives.Shape("Ground", PrimitiveShape.Box, ground, new Vector3(0f, -0.5f, 0f), new Vector3(160f, 1f, 160f));
        floor.AddComponent<BoxCollider>();
        for (var i = 0; i < 12; i++)
        {
            var x = (i % 4 - 1.5f) * 30f;
            var z = (i / 4 - 1f) * 30f;
            Primitives.Shape("Wall " + i, PrimitiveShape.Box, wall, new Vector3(x, 1.5f, z), new Vector3(8f, 3f, 0.4f)).AddComponent<BoxCollider>();
        }

        var observer = new SceneObject("Observer").AddComponent<StatesObserver>();
        observer.IndicatorCore = new SceneObject("Indicators").AddComponent<OffScreenIndicator>();

        var clothes = new Material("Uniform", new Color(0.25f, 0.3f, 0.22f));
        var skin = new Material("Skin", new Color(0.85f, 0.68f, 0.55f));
        var points = new SceneObject("Points").transform;
        for (var i = 0; i < GuardCount; i++)
        {
            var col = i % 20;
            var row = i / 20;
            var at = new Vector3((col - 9.5f) * 7f, 0f, (row - 4.5f) * 14f);
            var patrol = Characters.Points("Patrol " + i, points, at, at + new Vector3(3f, 0f, 0f), at + new Vector3(3f, 0f, 3f), at + new Vector3(0f, 0f, 3f));
            var cover = Characters.Points("Cover " + i, points, at + new Vector3(-2f, 0f, 5f));
            var guard = Characters.Guard("Guard " + i, at + new Vector3(1.5f, 0f, 1.5f), patrol, cover, clothes, skin);
            // A few start dead, far from the others, so every watch scans a list with bodies in it.
            if (i % 50 == 49) guard.gameObject.AddComponent<StartDead>();
        }
    }
}

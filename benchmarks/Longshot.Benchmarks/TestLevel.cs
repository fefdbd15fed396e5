/*
 * Fills the current scene with randomly placed, turned and sized boxes for the benchmarks that
 * need a large level. The fixed seed gives the same level on every run.
 */
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>A 200 × 200 level of 5,000 static boxes (walls, crates, houses) on a ground slab.</summary>
internal static class TestLevel
{
    public static void Build(int boxes = 5000, bool ground = true)
    {
        Longshot.Engine.Random.InitState(42);
        if (ground)
        {
            var g = new SceneObject("ground");
            g.transform.position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        }
        for (var i = 0; i < boxes; i++)
        {
            var obj = new SceneObject("box" + i);
            // Each box takes seven draws: three for position, one for the turn, three for size.
            // Adding or reordering draws changes every later box.
            obj.transform.position = new Vector3(Longshot.Engine.Random.Range(-100f, 100f), Longshot.Engine.Random.Range(0f, 4f), Longshot.Engine.Random.Range(-100f, 100f));
            obj.transform.rotation = Quaternion.Euler(0, Longshot.Engine.Random.Range(0f, 360f), 0);
            obj.AddComponent<BoxCollider>().size = new Vector3(Longshot.Engine.Random.Range(0.5f, 3f), Longshot.Engine.Random.Range(0.5f, 3f), Longshot.Engine.Random.Range(0.5f, 3f));
        }
    }
}

/*
 * Times one frame of guards in two variants chosen by Rigs. Setup registers both scene builders,
 * loads one by name and runs 600 frames, so GuardFrame measures guards already on patrol.
 * Comparing the two results shows what rig and animator add.
 */
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Game.Npc;
using Longshot.Game.Scenes;

namespace Longshot.Benchmarks;

/// <summary>
/// One frame of 200 patrolling guards: the load scene with every guard on the humanoid rig, and the
/// same guards, agents and routines without rig or animator, which is the guards' own share.
/// </summary>
[MemoryDiagnoser]
public class GuardBenchmarks
{
    private HeadlessHost host = null!;

    [Params(true, false)]
    public bool Rigs;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        host.Runtime.Scenes.Register(GuardStressScene.Name, GuardStressScene.Build);
        host.Runtime.Scenes.Register("GuardRoutines", _ => BareGuards());
        host.Runtime.LoadSceneNow(Rigs ? GuardStressScene.Name : "GuardRoutines");
        host.StepFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void GuardFrame() => host.Step(1.0 / 60.0);

    private static void BareGuards()
    {
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the guards stand.
        new SceneObject("Ground") { transform = { position = new Vector3(0f, -0.5f, 0f) } }.AddComponent<BoxCollider>().size = new Vector3(160f, 1f, 160f);
        new SceneObject("Observer").AddComponent<StatesObserver>();
        for (var i = 0; i < GuardStressScene.GuardCount; i++)
        {
            // Twenty columns 7 apart and rows 14 apart, centred on the origin: guard 0 gets
            // (-66.5, 0, -63) and guard 199 gets (66.5, 0, 63).
            var at = new Vector3((i % 20 - 9.5f) * 7f, 0f, (i / 20 - 4.5f) * 14f);
            var root = new SceneObject("Guard " + i);
            // Starts the guard in the middle of its 3 × 3 patrol square.
            root.transform.position = at + new Vector3(1.5f, 0f, 1.5f);
            var record = root.AddComponent<EnemyHealthManager>();
            record.health = 100;
            root.AddComponent<NavAgent>().speed = 2f;
            var guard = root.AddComponent<EnemyPatrol>();
            guard.HealthManager = record;
            guard.patrolPoints = Characters.Points("Patrol " + i, null, at, at + new Vector3(3f, 0f, 0f), at + new Vector3(3f, 0f, 3f), at + new Vector3(0f, 0f, 3f));
            guard.CoverPoints = Characters.Points("Cover " + i, null, at + new Vector3(-2f, 0f, 5f));
            // Picks guards 49, 99, 149 and so on, one in fifty.
            if (i % 50 == 49) root.AddComponent<StartDead>();
        }
    }
}

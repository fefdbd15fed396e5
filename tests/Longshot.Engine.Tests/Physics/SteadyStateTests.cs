/*
 * Checks that frames allocate no managed memory once the scene has settled, for live contacts and
 * queries and for walking characters with agents. Both tests run 120 frames to warm up, read the
 * thread's allocation counter, run 120 more and expect no difference. Each also checks that its
 * scene was still doing the intended work, since an idle scene would pass for nothing.
 */
namespace Longshot.Engine.Tests.Physics;

using Physics = Longshot.Engine.Physics;

public sealed class SteadyStateTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 1.0 / 60 };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts in a single integer because Shapes.Recorder builds strings and grows a list on each
    /// callback, which would show up in the measurement.
    /// </summary>
    private sealed class Counter : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public int Stays;

        public void OnCollisionStay(Collision collision) => Stays++;

        public void OnTriggerStay(Collider other) => Stays++;
    }

    // Guards the frame loop against per-step garbage: contacts that stay, triggers and queries.
    [Fact]
    public void StepsWithLiveContactsTriggersAndQueriesAllocateNothing()
    {
        Shapes.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        Shapes.Box("zone", new Vector3(0, 1, 0), new Vector3(100, 2, 100), trigger: true);
        var ball = Shapes.Sphere("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var rb = Shapes.Body(ball);
        rb.angularDrag = 0f;
        var counter = ball.gameObject.AddComponent<Counter>();
        // The ball rests on the floor inside the zone, so it has a solid contact and a trigger
        // overlap together. Rolling at about 1 unit/s keeps it well within both, which are 100
        // wide.
        rb.velocity = new Vector3(1, 0, 0);
        // The buffers are made once, outside Frame, so that the NonAlloc queries have somewhere to
        // write. Four slots are enough for the three colliders in the scene.
        var hits = new RaycastHit[4];
        var found = new Collider[4];
        void Frame()
        {
            // A body that fell asleep could stop getting Stay calls, leaving the frames with less
            // to do.
            rb.WakeUp();
            host.Step();
            Physics.Raycast(new Vector3(0, 5, 0), Vector3.down, out _, 10f);
            Physics.RaycastNonAlloc(new Ray(new Vector3(0, 5, 0), Vector3.down), hits, 10f);
            Physics.SphereCast(new Vector3(0, 5, 0), 0.2f, Vector3.down, out _, 10f);
            Physics.OverlapSphereNonAlloc(ball.transform.position, 1f, found);
        }
        // One-time costs such as JIT compilation and growing buffers must fall before the first
        // reading.
        for (var i = 0; i < 120; i++) Frame();

        // The counter covers only the calling thread, so allocations made on other threads are not
        // seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter.Stays > 200, $"only {counter.Stays} stays: the fixture lost its contacts");
        Assert.Equal(0, allocated);
    }

    // Walking characters: kinematic bones following their animated (here: moved) pose, and agents.
    [Fact]
    public void WalkingCharactersAndAgentsAllocateNothing()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        Shapes.Box("wall", new Vector3(0, 1, 5), new Vector3(10, 2, 0.2f));
        var guards = new List<RagdollManager>();
        for (var i = 0; i < 3; i++)
        {
            var obj = new SceneObject("guard" + i);
            obj.transform.position = new Vector3(i * 3f - 3f, 0, 0);
            guards.Add(HumanoidRig.Build(obj));
            var agent = obj.AddComponent<NavAgent>();
            // The first and third guards head for z = 10, beyond the wall at z = 5, and the middle
            // one for z = -10. Agents with and without an obstacle are thus measured together.
            agent.SetDestination(new Vector3(i * 3f - 3f, 0, i % 2 == 0 ? 10 : -10));
        }
        for (var i = 0; i < 120; i++) host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A guard that had left its animated state would no longer exercise the bones that follow
        // a pose.
        Assert.All(guards, g => Assert.True(g.IsAnimated));
        Assert.Equal(0, allocated);
    }
}

/*
 * Checks the order in which components get Start and Update when their execution orders differ or
 * are equal. Each test builds its objects, steps one frame and compares the static log, which
 * Plain and its subclasses fill. Lower order values run first, and a class without the attribute
 * falls between -10 and 10.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class ExecutionOrderTests : IDisposable
{
    private static readonly List<string> log = [];

    private readonly HeadlessHost host = new();

    public ExecutionOrderTests() => log.Clear();

    public void Dispose() => host.Dispose();

    // Guards against Start (and Update) following creation order instead of execution order,
    // and against a component enabled during Start missing its Start before the frame's Updates.
    [Fact]
    public void LowerOrderStartsFirstEvenWhenCreatedLater()
    {
        new SceneObject("A").AddComponent<Plain>();
        new SceneObject("Last").AddComponent<Late>();
        new SceneObject("A2").AddComponent<Plain>();
        new SceneObject("Early").AddComponent<Early>();

        host.Step();

        Assert.Equal(
            [
                "Early.Start", "A.Start", "A2.Start", "Last.Start", "Spawned.Start",
                "Spawned.Update", "Early.Update", "A.Update", "A2.Update", "Last.Update",
            ],
            log);
    }

    [Fact]
    public void EqualOrdersStartInTheOrderTheyWereEnabled()
    {
        Plain? x = null, y = null;
        // Building inside a prefab lets both components be disabled before either is enabled.
        // Creation order is X then Y, so Y starting first can only come from the enabling order
        // below.
        EngineObject.Instantiate(new Prefab("Pair", root =>
        {
            x = new SceneObject("X").AddComponent<Plain>();
            y = new SceneObject("Y").AddComponent<Plain>();
            x.enabled = false;
            y.enabled = false;
        }));

        y!.enabled = true;
        x!.enabled = true;
        host.Step();

        Assert.Equal(["Y.Start", "X.Start", "Y.Update", "X.Update"], log);
    }

    private class Plain : Behaviour
    {
        protected internal override void Start() => log.Add($"{name}.Start");

        protected internal override void Update() => log.Add($"{name}.Update");
    }

    [ExecutionOrder(10)]
    private sealed class Late : Plain;

    [ExecutionOrder(-10)]
    private sealed class Early : Plain
    {
        /// <summary>
        /// Creates a component of order -20 while the frame's Starts are already running. It starts
        /// after Last, since it joined late, yet its Update comes before Early's.
        /// </summary>
        protected internal override void Start()
        {
            base.Start();
            new SceneObject("Spawned").AddComponent<First>();
        }
    }

    [ExecutionOrder(-20)]
    private sealed class First : Plain;
}

/*
 * Records one whole frame, phase by phase, and compares it with the exact expected sequence.
 * Driver does the triggering: its Start in frame 1 opens one wait of each kind, and its Update in
 * frame 2 requests a destroy and a scene switch. PhaseSystem logs the runtime's own hooks between
 * the component callbacks, and everything goes into one static log so that the relative order is
 * visible.
 */
using System.Collections;

namespace Longshot.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private static readonly List<string> log = [];

    private readonly HeadlessHost host = new();

    public FrameOrderTests() => log.Clear();

    public void Dispose() => host.Dispose();

    // Guards against phases of a frame running out of order, e.g. waits resumed before Update
    // or destruction and scene switches happening before end-of-frame waits.
    [Fact]
    public void OneFrameRunsEveryPhaseInOrder()
    {
        host.Runtime.AddSystem(new PhaseSystem());
        host.Runtime.Scenes.Register("Next", _ => new SceneObject("N").AddComponent<Waker>());
        new SceneObject("Victim").AddComponent<Doomed>();
        new SceneObject("B").AddComponent<Driver>();

        // Each frame is exactly one physics step long.
        host.Step(0.02);
        // Frame 1 only prepares the waits and the Newcomer, so its entries are dropped and the
        // list below covers frame 2 alone.
        log.Clear();
        host.Step(0.02);

        Assert.Equal(
            [
                "BeginFrame",
                "B.FixedUpdate", "FixedStep", "after WaitForFixedUpdate",
                "Newcomer.Start",
                "B.Update",
                "after null", "after WaitForSeconds", "after WaitUntil",
                "Invoke",
                "AfterUpdate",
                "B.LateUpdate",
                "AfterLateUpdate",
                "Draw",
                "after WaitForEndOfFrame",
                "Victim.OnDestroy", "B.OnDestroy", "N.Awake",
            ],
            log);
    }

    private sealed class PhaseSystem : RuntimeSystem
    {
        protected internal override void BeginFrame() => log.Add("BeginFrame");

        protected internal override void FixedStep(float deltaTime) => log.Add("FixedStep");

        protected internal override void AfterUpdate() => log.Add("AfterUpdate");

        protected internal override void AfterLateUpdate() => log.Add("AfterLateUpdate");

        protected internal override void Draw() => log.Add("Draw");
    }

    private sealed class Driver : Behaviour
    {
        protected internal override void Start()
        {
            StartCoroutine(After(new WaitForFixedUpdate(), "WaitForFixedUpdate"));
            StartCoroutine(After(null, "null"));
            // The 0.01 second delays here and in Invoke are shorter than one 0.02 second frame, so
            // both are due in frame 2.
            StartCoroutine(After(new WaitForSeconds(0.01f), "WaitForSeconds"));
            StartCoroutine(After(new WaitUntil(() => true), "WaitUntil"));
            StartCoroutine(EndOfSecondFrame());
            Invoke(nameof(Deferred), 0.01f);
        }

        protected internal override void FixedUpdate() => log.Add("B.FixedUpdate");

        protected internal override void Update()
        {
            // Created during frame 1's Update, the Newcomer has missed that frame's Starts. Its
            // Start therefore shows up in frame 2, after the physics step and before B.Update.
            if (Time.frameCount == 1)
            {
                new SceneObject("Newcomer").AddComponent<Newcomer>();
                return;
            }
            log.Add("B.Update");
            // Both requests are made in Update but show only at the end of the log: first the
            // victim goes, then the switch destroys B with the old scene, and N wakes last.
            Destroy(SceneObject.Find("Victim"));
            SceneManager.LoadScene("Next");
        }

        protected internal override void LateUpdate() => log.Add("B.LateUpdate");

        protected internal override void OnDestroy() => log.Add("B.OnDestroy");

        private void Deferred() => log.Add("Invoke");

        private static IEnumerator After(object? wait, string label)
        {
            yield return wait;
            log.Add($"after {label}");
        }

        private static IEnumerator EndOfSecondFrame()
        {
            // Moves the coroutine into frame 2 first; an end-of-frame wait begun in Start would
            // finish in frame 1, and its entry would be cleared.
            yield return null;
            yield return new WaitForEndOfFrame();
            log.Add("after WaitForEndOfFrame");
        }
    }

    private sealed class Newcomer : Behaviour
    {
        protected internal override void Start() => log.Add("Newcomer.Start");
    }

    private sealed class Doomed : Behaviour
    {
        protected internal override void OnDestroy() => log.Add("Victim.OnDestroy");
    }

    private sealed class Waker : Behaviour
    {
        protected internal override void Awake() => log.Add("N.Awake");
    }
}

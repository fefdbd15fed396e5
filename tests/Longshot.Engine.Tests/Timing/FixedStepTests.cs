/*
 * Checks how the engine divides frame time into fixed steps by running a headless host and reading
 * what a recording component saw. Each test sets the static Time values, adds a Body to a new
 * scene object, advances the host, then compares the recorded lists. Time is shared static state,
 * so a test sets the scale after the host field is built and before it runs frames. Body's two
 * callbacks are called by the engine and fill separate lists, one for steps and one for frames.
 */
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Timing;

public sealed class FixedStepTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Guards against physics stepping on wall time instead of scaled time (slow motion and
    // pause would not slow the bullet), or losing steps to rounding at 60 frames a second.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 10)]
    [InlineData(1f, 50)]
    public void StepsFollowScaledTime(float timeScale, int expectedSteps)
    {
        Time.timeScale = timeScale;
        var body = new SceneObject("Bullet").AddComponent<Body>();

        host.RunFor(1.0);

        // The step is 0.02 s, so one wall second at scale 0.2 gives 0.2 / 0.02 = 10 steps, and at
        // scale 0 none.
        Assert.Equal(expectedSteps, body.steps.Count);
    }

    [Fact]
    public void DeltaTimeInsideFixedUpdateIsTheStep()
    {
        Time.timeScale = 0.5f;
        var body = new SceneObject("Bullet").AddComponent<Body>();

        host.RunFor(1.0);

        Assert.Equal(25, body.steps.Count);
        Assert.All(body.steps, s => Assert.Equal((0.02f, true), s));
        // Outside the step, deltaTime is the scaled frame: half of 1/60 s.
        Assert.All(body.frameDeltas, d => Assert.Equal(0.5f / 60f, d, 1e-6f));
        Assert.Equal(0.5f, Time.fixedTime, 1e-4f);
    }

    [Fact]
    public void ChangingTheStepAtRunTimeTakesEffect()
    {
        var body = new SceneObject("Bullet").AddComponent<Body>();
        host.RunFor(1.0);
        Assert.Equal(50, body.steps.Count);

        Time.fixedDeltaTime = 0.01f;
        // Cleared so the next count covers the second run alone: 1 / 0.01 = 100.
        body.steps.Clear();
        host.RunFor(1.0);

        Assert.Equal(100, body.steps.Count);
        Assert.All(body.steps, s => Assert.Equal((0.01f, true), s));

        using var capture = Log.Capture();
        // A zero step is refused: the former 0.01 stays in force and an error is logged.
        Time.fixedDeltaTime = 0f;
        Assert.Equal(0.01f, Time.fixedDeltaTime);
        Assert.Contains(capture.Lines, line => line.Level == LogLevel.Error);
    }

    // A long frame (a hitch) is cut so game time cannot leap; the cut applies to the scaled delta.
    [Theory]
    [InlineData(1f, 1.0, 1f / 3f)]
    [InlineData(2f, 1.0, 1f / 3f)]
    [InlineData(0.2f, 1.0, 0.2f)]
    [InlineData(1f, 0.1, 0.1f)]
    public void MaximumDeltaTimeCapsTheScaledFrame(float timeScale, double wallSeconds, float expectedDelta)
    {
        Time.timeScale = timeScale;
        var body = new SceneObject("Bullet").AddComponent<Body>();
        // A zero-length frame adds no time, so Time.time after the next one equals that frame's
        // delta.
        host.Step(0.0);

        host.Step(wallSeconds);

        Assert.Equal(expectedDelta, body.frameDeltas[^1], 1e-5f);
        Assert.Equal(expectedDelta, Time.time, 1e-5f);
        // The unscaled delta keeps the full wall length even when the scaled one is cut from 2 s
        // to 1/3 s.
        Assert.Equal((float)wallSeconds, Time.unscaledDeltaTime, 1e-5f);
    }

    private sealed class Body : Behaviour
    {
        public readonly List<(float Delta, bool InStep)> steps = [];
        public readonly List<float> frameDeltas = [];

        protected internal override void FixedUpdate() => steps.Add((Time.deltaTime, Time.inFixedTimeStep));

        protected internal override void Update() => frameDeltas.Add(Time.deltaTime);
    }
}

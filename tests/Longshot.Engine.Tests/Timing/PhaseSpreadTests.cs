using System.Collections;

namespace Longshot.Engine.Tests.Timing;

public sealed class PhaseSpreadTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // A crowd started in one frame, checking every 0.1 s (6 frames) or every 3 s (180 frames):
    // each frame gets its share of the checks, and every agent still checks once a period.
    [Theory]
    [InlineData(0.1f, 6, 600)]
    [InlineData(0.1f, 6, 7)]
    [InlineData(3f, 60, 800)]
    public void ACrowdStartedTogetherChecksAFewAtAFrameAndEachOnceAPeriod(float period, int phases, int agents)
    {
        var spread = new PhaseSpread(period, phases);
        var checks = new List<int>[agents];
        var runner = new SceneObject("Crowd").AddComponent<Runner>();
        for (var i = 0; i < agents; i++)
        {
            checks[i] = [];
            runner.StartCoroutine(Watch(spread, checks[i]));
        }
        var periodFrames = (int)System.Math.Round(period / host.FrameSeconds);
        host.StepFrames(periodFrames * 4);

        // The first check is at the start, all together, as before.
        Assert.All(checks, c => Assert.Equal(0, c[0]));
        var perFrame = checks.SelectMany(c => c.Skip(1)).GroupBy(f => f).ToDictionary(g => g.Key, g => g.Count());
        // Phases k/phases of the period apart: the agents share them round, as evenly as they go.
        var most = (int)System.Math.Ceiling(agents / (double)phases);
        Assert.All(perFrame.Values, n => Assert.InRange(n, 1, most));
        foreach (var c in checks)
        {
            // The second check comes no later than it would unspread; then one a period.
            Assert.InRange(c[1] - c[0], 1, periodFrames);
            for (var k = 2; k < c.Count; k++) Assert.Equal(periodFrames, c[k] - c[k - 1]);
            Assert.True(c.Count >= 4, $"an agent checked only {c.Count} times in four periods");
        }
    }

    [Fact]
    public void EachRuntimeHandsOutItsPhasesFromTheFirst()
    {
        var spread = new PhaseSpread(1f, 4);
        var first = new[] { spread.First().seconds, spread.First().seconds };
        host.Dispose();
        using var other = new HeadlessHost();
        Assert.Equal(first, new[] { spread.First().seconds, spread.First().seconds });
        Assert.Equal(new[] { 0.25f, 0.5f }, first);
    }

    private IEnumerator Watch(PhaseSpread spread, List<int> frames)
    {
        var wait = spread.First();
        while (true)
        {
            frames.Add(Time.frameCount);
            yield return wait;
            wait = spread.Every;
        }
    }

    private sealed class Runner : Behaviour;
}

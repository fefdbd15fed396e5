/*
 * Checks the tween a component runs on itself and the table of easing curves. Each tween test
 * passes StartWith a callback, which Owner runs from Start once the host steps its frames, and
 * gathers what the tween reports. The host must therefore be run after StartWith and before the
 * assertions. The curve test needs no frames, as it calls the table's functions directly.
 */
using Longshot.Engine;
using Longshot.Game.Core;

namespace Longshot.Game.Tests.Core;

public sealed class BehaviourExtensionTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.25 };

    public void Dispose() => host.Dispose();

    private sealed class Owner : Behaviour
    {
        public Action<Owner>? onStart;

        protected override void Start() => onStart?.Invoke(this);
    }

    private Owner StartWith(Action<Owner> start)
    {
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        // Set after AddComponent returns, so the tests rely on Start running later, on a host
        // step; a Start inside AddComponent would find null and begin no tween.
        owner.onStart = start;
        return owner;
    }

    [Fact]
    public void LinearReportsEveryFrameThenTheEndAndCompletesOnce()
    {
        var values = new List<float>();
        var done = 0;
        StartWith(o => o.Tween(0f, 10f, 1f, values.Add, () => done++));
        // Frames of 0.25 s over a 1 s tween give steps of 2.5. Running on to 3 s would expose a
        // late report or a second completion.
        host.RunFor(3);
        Assert.Equal([0f, 2.5f, 5f, 7.5f, 10f], values);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(1.0, 0.25)]
    [InlineData(1.0, 0.05)]
    [InlineData(2.0, 1.0 / 60)]
    public void ElasticOutNeverPassesTheEndBeforeItsLastReport(double duration, double frame)
    {
        var values = new List<float>();
        StartWith(o => o.Tween(0f, 10f, (float)duration, values.Add, Easing.Type.ElasticOut));
        host.RunFor(duration + 1, frame);
        Assert.Equal(10f, values[^1]);
        Assert.All(values, v => Assert.InRange(v, 0f, 10f));
        Assert.True(values.Count > 3);
    }

    [Fact]
    public void WithoutAnActionNoCallbackIsMade()
    {
        var done = 0;
        StartWith(o => o.Tween(0f, 1f, 0.5f, null, () => done++));
        host.RunFor(2);
        Assert.Equal(0, done);
    }

    [Fact]
    public void EndsWithItsComponent()
    {
        var values = new List<float>();
        var owner = StartWith(o => o.Tween(0f, 10f, 1f, values.Add));
        host.RunFor(0.5);
        // Destroyed at 0.5 s; the end value 10 would be due at 1 s, well inside the 2 s that
        // follow.
        EngineObject.Destroy(owner.gameObject);
        host.RunFor(2);
        Assert.DoesNotContain(10f, values);
    }

    [Fact]
    public void EveryTypeHasACurveFromZeroToOne()
    {
        foreach (var type in Enum.GetValues<Easing.Type>())
        {
            var curve = Easing.interpolation[type];
            Assert.Equal(0f, curve(0f), 4);
            Assert.Equal(1f, curve(1f), 4);
        }
        Assert.Equal(0.5f * 0.5f * 0.5f, Easing.interpolation[Easing.Type.CubicIn](0.5f), 5);
        // BackIn dips below its start, so a curve is held to 0 and 1 at its ends but not in
        // between.
        Assert.True(Easing.interpolation[Easing.Type.BackIn](0.2f) < 0f);
    }
}

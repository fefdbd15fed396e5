/*
 * Checks calls deferred by method name: their delay, repetition, cancelling, and what happens when
 * time stops or the owner is destroyed. The constructor makes a Gun on the current host, a test
 * schedules Fire or Reload on it, and running the host lets those methods append a line with the
 * game time to a shared list. The tests then compare that list with the expected lines and ask
 * IsInvoking what is still pending.
 */
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Timing;

public sealed class InvokeTests : IDisposable
{
    /// <summary>
    /// Static so that the nested Gun can write to it without a reference to the test. It outlives
    /// each test instance.
    /// </summary>
    private static readonly List<string> log = [];

    private readonly HeadlessHost host = new();
    private readonly Gun gun;

    public InvokeTests()
    {
        // xUnit builds a new instance for each test, but the static list persists, so lines from
        // an earlier test must be dropped here.
        log.Clear();
        gun = new SceneObject("Gun").AddComponent<Gun>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void InvokeRunsOnceAfterTheDelayAndNotBefore()
    {
        gun.Invoke("Fire", 1f);

        // Stops 0.05 s short of the delay; the next run passes it at 1.05 s in all.
        host.RunFor(0.95);
        Assert.Empty(log);
        Assert.True(gun.IsInvoking("Fire"));

        host.RunFor(0.1);
        Assert.Equal(["Fire at 1.0"], log);
        Assert.False(gun.IsInvoking("Fire"));

        host.RunFor(2.0);
        Assert.Single(log);
    }

    // Guards against CancelInvoke(name) dropping only the first pending call of that name,
    // or taking calls of other names with it.
    [Fact]
    public void CancelInvokeByNameCancelsEveryPendingCallOfThatName()
    {
        gun.Invoke("Fire", 0.5f);
        gun.Invoke("Fire", 1f);
        gun.InvokeRepeating("Fire", 0.25f, 0.5f);
        gun.Invoke("Reload", 0.7f);

        // Three Fire entries are pending here, two single and one repeating. Reload must survive.
        gun.CancelInvoke("Fire");

        Assert.False(gun.IsInvoking("Fire"));
        Assert.True(gun.IsInvoking("Reload"));
        Assert.True(gun.IsInvoking());
        host.RunFor(2.0);
        Assert.Equal(["Reload at 0.7"], log);
        Assert.False(gun.IsInvoking());
    }

    [Fact]
    public void CancelInvokeWithNoNameCancelsEverything()
    {
        gun.Invoke("Fire", 0.5f);
        gun.InvokeRepeating("Reload", 0.5f, 0.5f);

        gun.CancelInvoke();
        host.RunFor(2.0);

        Assert.Empty(log);
        Assert.False(gun.IsInvoking());
    }

    [Fact]
    public void InvokeRepeatingKeepsItsCadenceUntilCancelled()
    {
        gun.InvokeRepeating("Fire", 0.5f, 1f);

        // Calls fall due at 0.5, 1.5 and 2.5 s; the next would be at 3.5 s, beyond this run.
        host.RunFor(3.2);
        Assert.Equal(["Fire at 0.5", "Fire at 1.5", "Fire at 2.5"], log);
        Assert.True(gun.IsInvoking("Fire"));

        gun.CancelInvoke("Fire");
        host.RunFor(3.0);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void DeferredCallsWaitWhileTimeIsStopped()
    {
        Time.timeScale = 0f;
        gun.Invoke("Fire", 0.1f);
        gun.InvokeRepeating("Reload", 0.1f, 0.1f);

        host.RunFor(5.0);
        Assert.Empty(log);

        Time.timeScale = 1f;
        // Game time stood at 0 through the stop, so both calls fall due at 0.1 s. Reload's second
        // call, at 0.2 s, is still ahead.
        host.RunFor(0.15);
        Assert.Equal(["Fire at 0.1", "Reload at 0.1"], log);
    }

    [Fact]
    public void DestroyedBehavioursCallsNeverRun()
    {
        gun.Invoke("Fire", 0.5f);
        gun.InvokeRepeating("Reload", 0.1f, 0.1f);

        EngineObject.Destroy(gun.gameObject);
        host.RunFor(1.0);

        Assert.Empty(log);
        // The entries must be gone from the runtime, not merely skipped when due.
        Assert.Equal(0, host.Runtime.PendingInvokeCount);
    }

    [Fact]
    public void InvokingAMissingMethodWarnsAndSchedulesNothing()
    {
        using var capture = Log.Capture();

        // Gun has no method of this name, so the call is refused with a warning that names type
        // and method.
        gun.Invoke("Jam", 0.1f);
        host.RunFor(0.5);

        Assert.False(gun.IsInvoking("Jam"));
        Assert.Contains(capture.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("Gun.Jam"));
    }

    private sealed class Gun : Behaviour
    {
        /// <summary>
        /// Reached through the string passed to Invoke, so renaming it means changing those strings
        /// too.
        /// </summary>
        private void Fire() => log.Add($"Fire at {Time.time:0.0}");

        private void Reload() => log.Add($"Reload at {Time.time:0.0}");
    }
}

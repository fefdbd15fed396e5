/*
 * Checks that haptic pulses are counted by strength and passed on to the installed device, and
 * that the static counters belong to a runtime. xUnit builds a new instance of the class for each
 * test, so each test gets its own host and disposes it afterwards.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Platform;

public sealed class HapticsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Rumble : IHapticsDevice
    {
        public readonly List<HapticImpact> Felt = new();

        public void Pulse(HapticImpact impact) => Felt.Add(impact);
    }

    [Fact]
    public void HapticPulsesAreCountedAndFeltOnTheDevice()
    {
        var rumble = new Rumble();
        Haptics.Device = rumble;

        Haptics.Light();
        Haptics.Heavy();
        Haptics.Heavy();
        // Medium comes after the switch-off, so it must reach neither the counters nor the device,
        // and the total stays at 1 + 2 = 3.
        Haptics.enabled = false;
        Haptics.Medium();

        Assert.Equal(1, Haptics.Count(HapticImpact.Light));
        Assert.Equal(0, Haptics.Count(HapticImpact.Medium));
        Assert.Equal(2, Haptics.Count(HapticImpact.Heavy));
        Assert.Equal(3, Haptics.TotalCount);
        Assert.Equal([HapticImpact.Light, HapticImpact.Heavy, HapticImpact.Heavy], rumble.Felt);
    }

    [Fact]
    public void EachRuntimeStartsWithNoPulses()
    {
        Haptics.Heavy();
        // Creating the second host is what must clear the pulse counted under the first.
        using var fresh = new HeadlessHost();

        Assert.Equal(0, Haptics.TotalCount);
    }
}

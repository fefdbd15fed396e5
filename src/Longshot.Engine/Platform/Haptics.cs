namespace Longshot.Engine.Platform;

/// <summary>
/// Short impact pulses (a guard's alarm, a hit). Every pulse is counted, so tests can see them;
/// the host's device, when there is one, feels them. Each runtime keeps its own counts.
/// </summary>
public static class Haptics
{
    public static bool enabled
    {
        get => State.Enabled;
        set => State.Enabled = value;
    }

    /// <summary>The host's rumble, or null when there is nothing to vibrate.</summary>
    public static IHapticsDevice? Device
    {
        get => State.Device;
        set => State.Device = value;
    }

    public static void Light() => Pulse(HapticImpact.Light);

    public static void Medium() => Pulse(HapticImpact.Medium);

    public static void Heavy() => Pulse(HapticImpact.Heavy);

    /// <summary>Plays one pulse; while haptics are off it is neither felt nor counted.</summary>
    public static void Pulse(HapticImpact impact)
    {
        var state = State;
        if (!state.Enabled) return;
        state.Counts[(int)impact]++;
        state.Device?.Pulse(impact);
    }

    public static int Count(HapticImpact impact) => State.Counts[(int)impact];

    public static int TotalCount
    {
        get
        {
            var c = State.Counts;
            return c[0] + c[1] + c[2];
        }
    }

    private static HapticsState State
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetOrAddSystem(static _ => new HapticsState());
        }
    }

    private sealed class HapticsState : RuntimeSystem
    {
        public readonly int[] Counts = new int[3];
        public bool Enabled = true;
        public IHapticsDevice? Device;
    }
}

namespace Longshot.Engine;

/// <summary>
/// Spreads a check that many agents repeat every <see cref="Period"/> seconds of real time over
/// the period: the n-th agent of a runtime to start takes the n-th of <see cref="Phases"/> phases
/// in turn, and waits that long before its second check. A crowd that starts together (a mission's
/// guards) then checks a few at a frame instead of all in one. Later checks keep the agent's phase.
/// </summary>
public sealed class PhaseSpread
{
    private readonly WaitForSecondsRealtime[] firstWaits;

    public PhaseSpread(float period, int phases)
    {
        if (!(period > 0f)) throw new ArgumentOutOfRangeException(nameof(period), period, "A period is above 0 seconds.");
        ArgumentOutOfRangeException.ThrowIfLessThan(phases, 1);
        Period = period;
        // Phase k waits k/phases of the period, so no agent's second check comes later than unspread.
        firstWaits = new WaitForSecondsRealtime[phases];
        for (var k = 0; k < phases; k++) firstWaits[k] = new WaitForSecondsRealtime(period * (k + 1) / phases);
        Every = firstWaits[^1];
    }

    public float Period { get; }

    public int Phases => firstWaits.Length;

    /// <summary>The wait between two checks, after the first.</summary>
    public WaitForSecondsRealtime Every { get; }

    /// <summary>The wait after an agent's first check: the next phase of the current runtime.</summary>
    public WaitForSecondsRealtime First() => firstWaits[Runtime.Current.NextPhase(this) % firstWaits.Length];
}

public sealed partial class Runtime
{
    private Dictionary<PhaseSpread, int>? phaseTickets;

    // Per runtime, so a scene's agents get the same phases whatever ran before it.
    internal int NextPhase(PhaseSpread spread)
    {
        phaseTickets ??= new Dictionary<PhaseSpread, int>(ReferenceEqualityComparer.Instance);
        phaseTickets.TryGetValue(spread, out var ticket);
        phaseTickets[spread] = ticket + 1;
        return ticket;
    }
}

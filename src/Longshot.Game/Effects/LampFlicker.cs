using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>
/// Moves a <see cref="FlikerEffect"/>'s blend between lit (0) and dark (1): with a
/// <see cref="period"/> it blinks like a warning light, lit for the first part of each period;
/// without one it stutters like a failing lamp, lit most of the time with short dark stutters at
/// random gaps. Game time, so a frozen world freezes it.
/// </summary>
public sealed class LampFlicker : Behaviour
{
    public FlikerEffect? effect;

    /// <summary>Seconds of one blink; 0 for a failing lamp's stutter.</summary>
    public float period;

    /// <summary>Share of each blink that is lit.</summary>
    public float lit = 0.2f;

    public float minGap = 1.5f;
    public float maxGap = 5f;

    private float stutterFrom = float.PositiveInfinity;
    private float stutterTo;

    protected override void Start()
    {
        effect ??= GetComponent<FlikerEffect>();
        stutterFrom = Time.time + Engine.Random.Range(minGap, maxGap);
    }

    protected override void Update()
    {
        if (!effect.IsAlive()) return;
        effect!.duration = Dark(Time.time) ? 1f : 0f;
    }

    private bool Dark(float t)
    {
        if (period > 0f) return t % period >= period * lit;
        if (t >= stutterTo && t >= stutterFrom)
        {
            stutterTo = t + Engine.Random.Range(0.15f, 0.5f);
            stutterFrom = stutterTo + Engine.Random.Range(minGap, maxGap);
        }
        // A stutter is quick drops to dark, not one long dark spell.
        return t < stutterTo && (int)(t * 24f) % 3 != 0;
    }
}

namespace Longshot.Engine;

/// <summary>One pooled explosion of an <see cref="ExplosionManager"/>: a position, a layer set and a busy time.</summary>
public sealed class Explosion : Behaviour
{
    internal float busyUntil = float.NegativeInfinity;

    /// <summary>Layers the blast reaches (and that can shield from it).</summary>
    public LayerMask layers { get; set; } = new(Physics.AllLayers);

    public bool isAvailable => Time.time >= busyUntil;
}

using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>The blood of a hit: a spatter back out of the wound and a mist out of the far side, along the shot.</summary>
public sealed class WoundSpray : Behaviour
{
    public ParticleSystem? spray;
    public ParticleSystem? mist;

    /// <summary>How far behind the wound the mist leaves the body.</summary>
    public float through = 0.22f;

    /// <summary>Puts the spatter at <paramref name="wound"/> and the mist beyond it along <paramref name="direction"/>.</summary>
    public void Aim(Vector3 wound, Vector3 direction)
    {
        if (direction.sqrMagnitude < 1e-8f) return;
        var along = direction.normalized;
        spray.OrNull()?.transform.SetPositionAndRotation(wound, Quaternion.LookRotation(-along));
        mist.OrNull()?.transform.SetPositionAndRotation(wound + along * through, Quaternion.LookRotation(along));
    }
}

namespace Longshot.Engine;

/// <summary>Whether a body sweeps its motion each step so that it cannot pass through thin geometry.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}

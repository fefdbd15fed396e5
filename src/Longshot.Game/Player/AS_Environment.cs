using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>Scene data only: the wind of an environment.</summary>
public sealed class AS_Environment : Behaviour
{
    public Vector3 WindSpeed;
}

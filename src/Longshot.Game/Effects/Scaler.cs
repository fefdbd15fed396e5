using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Scene data marker with no fields.</summary>
public sealed class Scaler : Behaviour
{
}

using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>A marker on the second first-person rig; it has no fields or behaviour.</summary>
public sealed class FPSEngineEvents : Behaviour;

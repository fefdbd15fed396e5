using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>A marker for the first-person interface; it has no behaviour.</summary>
public sealed class FPSUIHandler : Behaviour;

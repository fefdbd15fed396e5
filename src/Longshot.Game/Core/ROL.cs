using Longshot.Engine;

namespace Longshot.Game.Core;

/// <summary>An empty behaviour base for the pro singleton variants.</summary>
public abstract class ROL : Behaviour
{
}

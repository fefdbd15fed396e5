using Longshot.Engine;

namespace Longshot.Game.Npc;

/// <summary>A marker scene data puts on some characters; it has no behaviour.</summary>
public sealed class EnemyAIScript : Behaviour
{
}

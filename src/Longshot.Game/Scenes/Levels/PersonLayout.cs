using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// A character in a mission: where it stands and faces, what it wears, and the points it walks
/// (a guard's patrol, a target's or runner's path) and takes cover at. Empty lists mean none.
/// </summary>
public sealed record PersonLayout(string Name, Vector3 Position, float Yaw, string Clothes, Vector3[] Path, Vector3[] Cover, string Description);

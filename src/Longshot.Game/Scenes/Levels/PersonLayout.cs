using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// A character in a mission: where it stands and faces, what it wears, and the points it walks
/// (a guard's patrol, a target's or runner's path) and takes cover at, and a target's escape: the
/// road it flees along once a shot is heard, the mission lost if it gets to the end; and a guard's
/// armour. Empty lists mean none.
/// </summary>
public sealed record PersonLayout(string Name, Vector3 Position, float Yaw, string Clothes, Vector3[] Path, Vector3[] Cover, string Description)
{
    public Vector3[] Escape { get; init; } = [];

    /// <summary>A guard in a plate vest and helmet: a body shot of too little damage does not drop him.</summary>
    public bool Armoured { get; init; }

    /// <summary>
    /// Stands on a body of its own (a capsule held upright), out of the way while the ragdoll
    /// moves the limbs; only for someone who stays where they stand.
    /// </summary>
    public bool Physical { get; init; }
}

using Longshot.Engine;

namespace Longshot.Game.Ballistics;

/// <summary>The pieces of the replay's round that the replay places itself: nothing here moves on its own.</summary>
public sealed class ReplayRound : Behaviour
{
    /// <summary>The sabot's two halves, in the order the film records them.</summary>
    public SceneObject[] parts = [];

    /// <summary>The flick of gas each half shows as it comes away.</summary>
    public SceneObject[] bursts = [];

    /// <summary>The heated air, on while the round flies.</summary>
    public SceneObject? haze;
}

namespace Longshot.Game.Progress;

/// <summary>One mission's texts, indexed by zero-based mission index.</summary>
public sealed class LevelsData
{
    public string levelName = "";
    public string missionHeading = "";

    /// <summary>The objective text, typed out character by character in the objective panel.</summary>
    public string missionDescription = "";

    public string targetDescription = "";
    public Updates? requiredUpdates;
}

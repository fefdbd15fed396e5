namespace Longshot.Game.Hud;

/// <summary>The target list of one mission, by zero-based mission index.</summary>
public sealed class TargetMarkerOverview
{
    public int LevelNo;
    public List<TargetMarkerInfo> Targets = new();
}

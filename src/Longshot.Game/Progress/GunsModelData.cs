namespace Longshot.Game.Progress;

/// <summary>One owned rifle: the upgrade steps bought for it, keyed by upgrade name.</summary>
[Serializable]
public sealed class GunsModelData
{
    public Dictionary<string, int> update = new();
}

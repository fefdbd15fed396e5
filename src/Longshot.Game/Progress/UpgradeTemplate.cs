namespace Longshot.Game.Progress;

/// <summary>One step of an attachment's upgrade table.</summary>
[Serializable]
public sealed class UpgradeTemplate
{
    /// <summary>Coins for this step.</summary>
    public int price;

    public int modelId;
}

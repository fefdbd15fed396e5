namespace Longshot.Game.Services;

/// <summary>One named link of a rich text label and the address it opens.</summary>
[Serializable]
public sealed class HyperLinkDetails
{
    public string hyperlinkName = "";
    public string hyperlinkURL = "";
}

using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;

namespace Longshot.Game.Services;

/// <summary>Opens the address of a named link clicked in the rich text label on the same object.</summary>
public sealed class HrefManager : Behaviour
{
    public List<HyperLinkDetails> hyperLinkDetails = new();

    private Text? label;

    protected override void Start()
    {
        label = GetComponent<Text>();
        label?.onHrefClick.AddListener(OnHrefClick);
    }

    protected override void OnDisable() => label.OrNull()?.onHrefClick.RemoveListener(OnHrefClick);

    public void OnHrefClick(string hrefName)
    {
        Log.Debug("Click on the " + hrefName);
        var record = hyperLinkDetails.Find(d => d.hyperlinkName == hrefName);
        if (record is null) return;
        // Only a secure web page opens from a label: a link in text is easy to get wrong, or to plant.
        if (!Uri.TryCreate(record.hyperlinkURL, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"The link '{hrefName}' is not opened: only https addresses are.");
            return;
        }
        Application.OpenURL(uri.AbsoluteUri);
    }
}

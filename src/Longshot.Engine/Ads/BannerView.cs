namespace Longshot.Engine.Ads;

/// <summary>A banner at a screen position; visible once loaded until hidden.</summary>
public sealed class BannerView : AdObject
{
    private bool hidden;

    public BannerView(string adUnitId, AdSize size, AdPosition position) : base(adUnitId)
    {
        Size = size ?? throw new ArgumentNullException(nameof(size));
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>Loaded and not hidden: what the screen shows.</summary>
    public bool IsVisible => IsLoaded() && !hidden;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;

    public void Show()
    {
        hidden = false;
        Network.BannersChanged();
    }

    public void Hide()
    {
        hidden = true;
        Network.BannersChanged();
    }

    public override void Destroy()
    {
        base.Destroy();
        Network.BannersChanged();
    }

    /// <summary>The player tapped the banner: it opens its house page and then closes.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        OnAdOpening?.Invoke();
        OnAdLeavingApplication?.Invoke();
        OnAdClosed?.Invoke();
    }

    private protected override void Loaded() => Network.BannersChanged();
}

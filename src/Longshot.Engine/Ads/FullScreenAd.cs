namespace Longshot.Engine.Ads;

/// <summary>An interstitial or rewarded video: shown as an overlay over the game until closed.</summary>
public abstract class FullScreenAd : AdObject
{
    private protected FullScreenAd(string adUnitId) : base(adUnitId) { }

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    /// <summary>Seconds the player must wait before the close button works; a video's length.</summary>
    internal abstract float MinimumShowSeconds { get; }

    /// <summary>Whether closing before <see cref="MinimumShowSeconds"/> is allowed.</summary>
    internal abstract bool CanSkip { get; }

    internal void RaiseOpening() => OnAdOpening?.Invoke();

    internal void RaiseClosed() => OnAdClosed?.Invoke();

    internal virtual void WatchedToEnd() { }
}

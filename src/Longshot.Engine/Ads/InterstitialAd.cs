namespace Longshot.Engine.Ads;

/// <summary>A full-screen house ad with a close button that works after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId) : base(adUnitId) { }

    /// <summary>Show the ad the moment its load completes.</summary>
    public bool ShowAsSoonAsLoaded { get; set; }

    public event Action? OnAdLeavingApplication;

    internal override float MinimumShowSeconds => Network.InterstitialCountdown;

    internal override bool CanSkip => false;

    public void Show()
    {
        if (IsLoaded()) Network.ShowFullScreen(this);
    }

    internal void LeaveApplication() => OnAdLeavingApplication?.Invoke();

    private protected override void Loaded()
    {
        if (!ShowAsSoonAsLoaded) return;
        ShowAsSoonAsLoaded = false;
        Show();
    }
}

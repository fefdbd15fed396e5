namespace Longshot.Engine.Ads;

/// <summary>A house video that grants its reward when watched to the end; closing earlier grants nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string adUnitId) : base(adUnitId) { }

    public event Action<string>? OnAdFailedToShow;

    public event Action<Reward>? OnUserEarnedReward;

    internal override float MinimumShowSeconds => Network.RewardedVideoSeconds;

    internal override bool CanSkip => true;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (Network.ForceShowFailure)
        {
            Consume();
            OnAdFailedToShow?.Invoke("Simulated show failure.");
            return;
        }
        Network.ShowFullScreen(this);
    }

    internal override void WatchedToEnd() => OnUserEarnedReward?.Invoke(new Reward(1, "coins"));
}

namespace Longshot.Engine.Ads;

/// <summary>One ad of one unit: loads through the simulated network, events on the main thread.</summary>
public abstract class AdObject
{
    protected AdObject(string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
        Network = AdNetwork.Current;
    }

    public string AdUnitId { get; }

    public AdLoadState State { get; private set; } = AdLoadState.NotLoaded;

    /// <summary>The request of the latest load.</summary>
    public AdRequest? Request { get; private set; }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    internal AdNetwork Network { get; }

    public bool IsLoaded() => State == AdLoadState.Loaded;

    public bool IsLoading() => State == AdLoadState.Loading;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State == AdLoadState.Destroyed) return;
        Request = request;
        State = AdLoadState.Loading;
        Network.QueueLoad(this);
    }

    public virtual void Destroy()
    {
        State = AdLoadState.Destroyed;
        Network.Forget(this);
    }

    internal void FinishLoad(string? failure)
    {
        if (State != AdLoadState.Loading) return;
        if (failure is null)
        {
            State = AdLoadState.Loaded;
            OnAdLoaded?.Invoke();
            Loaded();
        }
        else
        {
            State = AdLoadState.Failed;
            OnAdFailedToLoad?.Invoke(failure);
        }
    }

    /// <summary>A shown full-screen ad is used up; it must be loaded again to show again.</summary>
    internal void Consume() => State = AdLoadState.NotLoaded;

    private protected virtual void Loaded() { }
}

using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Gameplay;

/// <summary>A fresh runtime, data folder, preferences, event recorder and ad stand-in per test.</summary>
public abstract class MissionTestBase : IDisposable
{
    protected MissionTestBase()
    {
        Folder = Path.Combine(Path.GetTempPath(), "longshot-mission-" + Guid.NewGuid().ToString("N"));
        Application.Configure("io.longshot.game", Folder);
        PlayerPrefs.Current = new Preferences();
        Host = new HeadlessHost();
        TeloAnalyticsManager.Backend = Events;
        AdsSeam.RewardedAds = Ads;
        Time.timeScale = 1f;
    }

    protected HeadlessHost Host { get; }

    protected string Folder { get; }

    protected RecordingAnalytics Events { get; } = new();

    protected FakeRewardedAds Ads { get; } = new();

    protected static int Coins => PlayerPrefs.GetInt("coins", 0);

    /// <summary>
    /// A progress store as the front end leaves it: <paramref name="unlocked"/> missions open and
    /// <paramref name="selected"/> chosen, with mission texts "Heading i", "Description i", "Target i".
    /// </summary>
    protected static DataManager NewStore(int selected, int unlocked = 1, int missions = 10, string? description = null)
    {
        DataManager store = null!;
        new Prefab("DataManager", root =>
        {
            store = root.AddComponent<DataManager>();
            var levels = new LevelsData[missions];
            for (var i = 0; i < missions; i++)
            {
                levels[i] = new LevelsData
                {
                    levelName = "Mission " + i,
                    missionHeading = "Heading " + i,
                    missionDescription = description ?? "Description " + i,
                    targetDescription = "Target " + i,
                };
            }
            store.allStaticData = new GameStaticDataContainer { levelData = levels };
        }).Instantiate();
        store.currentLevelSelected = selected;
        store.dataContainer.totalLevelsUnlocked = unlocked;
        return store;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        TeloAnalyticsManager.Backend = null;
        AdsSeam.RewardedAds = null!;
        PlayerPrefs.Current = null;
        Time.timeScale = 1f;
        Application.Reset();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Keeps every reported event, in order, as "name" or "kind:level:time" for the level reports.</summary>
public sealed class RecordingAnalytics : IAnalyticsBackend
{
    public List<string> Names { get; } = new();

    public void Record(in AnalyticsEvent analyticsEvent) =>
        Names.Add(analyticsEvent.Kind == AnalyticsEvent.General
            ? analyticsEvent.Name
            : $"{analyticsEvent.Kind}:{analyticsEvent.LevelNo}:{analyticsEvent.TimeTaken}");
}

/// <summary>A rewarded-ads stand-in: a video is ready when the test says so and completes when it says so.</summary>
public sealed class FakeRewardedAds : IRewardedAds
{
    public bool Ready { get; set; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }

    public event Action? onCompleteRewardedVideo;

    public int ListenerCount => onCompleteRewardedVideo?.GetInvocationList().Length ?? 0;

    public void LoadRewardedVideo() => Loads++;

    public bool IsRewardedAvailable() => Ready;

    public void ShowRewardedVideo(Action? onComplete)
    {
        if (onComplete is not null) onCompleteRewardedVideo += onComplete;
        Shows++;
    }

    /// <summary>The player watched the video to its end.</summary>
    public void Complete() => onCompleteRewardedVideo?.Invoke();
}

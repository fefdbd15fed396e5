using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

/// <summary>
/// A purchase writes two files, the save record and the coin balance. The program is stopped
/// before every flush and rename it makes, as a kill there would stop it, and again at every
/// step of the start that follows: each start must see the purchase wholly done or not at all.
/// </summary>
public sealed class PurchaseKillTests : StoreTestBase
{
    private const int Balance = 5000;

    public static TheoryData<string> Purchases => new() { "rifle", "upgrade" };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void AKillAtAnyWriteLeavesThePurchaseWhollyDoneOrUndone(string purchase)
    {
        var steps = StepsOf(purchase);
        Assert.Equal(["fsync", "rename", "fsync", "rename", "fsync", "rename", "unlink"], steps.Select(s => s.Step));

        for (int kill = 0; kill <= steps.Count; kill++)
        {
            Fresh();
            var stoppedAt = Run(kill, () => Buy(purchase));
            Assert.Equal(kill < steps.Count, stoppedAt is not null);

            // The start after the kill may itself be killed while it finishes the purchase.
            var finishing = StepsOfAStart();
            for (int again = 0; again <= finishing; again++)
            {
                var files = Snapshot();
                var outcome = Outcome(Start(again), purchase, $"killed at step {kill} ({stoppedAt}), then at step {again} of the start");
                // A start that runs to the end leaves nothing to finish: the one after it agrees.
                if (again == finishing) Assert.Equal(outcome, Outcome(Start(int.MaxValue), purchase, $"killed at step {kill}, twice started"));
                Restore(files);
            }
        }
    }

    // Bought in full, for both files, when the kill came after the journal was in place.
    [Theory]
    [MemberData(nameof(Purchases))]
    public void OnceItsRecordIsInPlaceAKilledPurchaseIsFinishedAtTheNextStart(string purchase)
    {
        Fresh();
        Run(2, () => Buy(purchase));
        using var log = Log.Capture();
        Assert.True(Outcome(Start(int.MaxValue), purchase, "killed after the journal"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("has been finished"));
        Assert.False(File.Exists(PurchaseJournal.PathFor(SavePath)));
    }

    // A disk that refuses the first write refuses the purchase: nothing charged, nothing given.
    [Fact]
    public void APurchaseThatCannotBeRecordedIsRefusedWhole()
    {
        Fresh();
        var store = NewStore();
        DurableFile.BeforeStep = (step, path) => throw new IOException("No space left on device");
        using var log = Log.Capture();
        try
        {
            Assert.False(store.BuyGun(1, 1000));
        }
        finally
        {
            DurableFile.BeforeStep = null;
        }
        Assert.True(store.CheckGunLocked(1));
        Assert.Equal(Balance, PlayerPrefs.GetInt(SniperConstants.coins));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("A purchase was refused"));
        Assert.False(Outcome(Start(int.MaxValue), "rifle", "refused"));
    }

    public override void Dispose()
    {
        DurableFile.BeforeStep = null;
        base.Dispose();
    }

    private static string PreferencesPath(string folder) => Path.Combine(folder, "preferences.json");

    private void Fresh()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        Restart();
        PlayerPrefs.Current = new Preferences(PreferencesPath(Folder));
        NewStore();
        PlayerPrefs.SetInt(SniperConstants.coins, Balance);
        Restart();
    }

    private void Buy(string purchase)
    {
        PlayerPrefs.Current = new Preferences(PreferencesPath(Folder));
        var store = NewStore();
        Assert.True(purchase == "rifle" ? store.BuyGun(1, 1000) : store.BuyGunUpgrade(0, SniperConstants.scope, 0, 200));
    }

    private List<(string Step, string File)> StepsOf(string purchase)
    {
        Fresh();
        var steps = new List<(string, string)>();
        PlayerPrefs.Current = new Preferences(PreferencesPath(Folder));
        var store = NewStore();
        DurableFile.BeforeStep = (step, path) => steps.Add((step, Path.GetFileName(path)));
        try
        {
            if (purchase == "rifle") store.BuyGun(1, 1000);
            else store.BuyGunUpgrade(0, SniperConstants.scope, 0, 200);
        }
        finally
        {
            DurableFile.BeforeStep = null;
        }
        return steps;
    }

    private int StepsOfAStart()
    {
        var files = Snapshot();
        int count = 0;
        DurableFile.BeforeStep = (_, _) => count++;
        try
        {
            Start(int.MaxValue);
        }
        finally
        {
            DurableFile.BeforeStep = null;
        }
        Restore(files);
        return count;
    }

    // A start of the game, stopped before its step number kill; then a clean start reads the outcome.
    private (bool Owned, int Coins) Start(int kill)
    {
        Restart();
        Run(kill, () =>
        {
            PlayerPrefs.Current = new Preferences(PreferencesPath(Folder));
            NewStore();
        });
        Restart();
        PlayerPrefs.Current = new Preferences(PreferencesPath(Folder));
        var store = NewStore();
        return (!store.CheckGunLocked(1) || store.GetGunsUpdate(0, SniperConstants.scope) == 0, PlayerPrefs.GetInt(SniperConstants.coins));
    }

    private static bool Outcome((bool Owned, int Coins) seen, string purchase, string when)
    {
        int price = purchase == "rifle" ? 1000 : 200;
        Assert.True(seen == (true, Balance - price) || seen == (false, Balance), $"{when}: owned={seen.Owned} coins={seen.Coins}");
        return seen.Owned;
    }

    // Runs action, stopped before its step number kill as a kill would stop it; returns the step it was stopped at.
    private static string? Run(int kill, Action action)
    {
        int step = 0;
        string? stoppedAt = null;
        DurableFile.BeforeStep = (name, path) =>
        {
            if (step++ != kill) return;
            stoppedAt = $"{name} {Path.GetFileName(path)}";
            throw new Killed();
        };
        try
        {
            action();
        }
        catch (Killed)
        {
        }
        finally
        {
            DurableFile.BeforeStep = null;
        }
        return stoppedAt;
    }

    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(Folder).ToDictionary(f => f, File.ReadAllBytes);

    private void Restore(Dictionary<string, byte[]> files)
    {
        foreach (var file in Directory.GetFiles(Folder)) File.Delete(file);
        foreach (var (file, bytes) in files) File.WriteAllBytes(file, bytes);
    }

    private sealed class Killed : Exception;
}

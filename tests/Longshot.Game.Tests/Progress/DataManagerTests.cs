/*
 * Checks the store that holds the player's progress: missions unlocked, rifles and upgrades owned,
 * the rifle selected and the coins. The record lives in memory and in a save file, so most tests
 * change it through the store and then read the file back with SaveFile.Load. To show that an
 * operation writes nothing, a test deletes the file first and looks whether it comes back. Coins
 * are kept in PlayerPrefs and not in that file, and a first run resets them, which decides whether
 * a test sets its balance before or after NewStore.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

public sealed class DataManagerTests : StoreTestBase
{
    [Fact]
    public void FirstRunCreatesTheFileWithOneMissionAndRifleZeroOwnedAndNoCoins()
    {
        // A balance left over from before must not survive a first run, which sets it to 0.
        PlayerPrefs.SetInt(SniperConstants.coins, 40);
        using var log = Log.Capture();

        var store = NewStore();

        var onDisk = SaveFile.Load(SavePath);
        Assert.Equal(SaveFileStatus.Loaded, onDisk.Status);
        Assert.Equal("selected=0 unlocked=1 gun_0{}", SaveRecords.Canonical(onDisk.Data!));
        Assert.Equal(1, store.GetTotalLevelsUnlocked());
        Assert.Equal(0, store.SelectedGun);
        Assert.False(store.CheckGunLocked(0));
        Assert.Equal(-1, store.GetGunsUpdate(0, SniperConstants.ammoUpdate));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(SniperConstants.coins, -1));
        Assert.True(log.Contains(LogLevel.Debug, SavePath));
    }

    [Fact]
    public void UnlockingStopsAtTheCapWithoutRewritingTheFile()
    {
        var store = NewStore();
        // Starting from 1, twelve unlocks would reach 13 without the cap.
        for (int i = 0; i < 12; i++) store.NextLevelUnlock();
        Assert.Equal(10, store.GetTotalLevelsUnlocked());
        Assert.Equal(10, SaveFile.Load(SavePath).Data!.totalLevelsUnlocked);

        // With the file gone, a needless write would show by creating it again.
        File.Delete(SavePath);
        store.NextLevelUnlock();
        Assert.Equal(10, store.GetTotalLevelsUnlocked());
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void UpgradeLookupTellsUnownedFromNotBought()
    {
        var store = NewStore();
        store.UpdateGunsDataModelUpdate(0, SniperConstants.ammoUpdate, 3);
        // Capturing starts after the setup, so the empty log below speaks for the two lookups
        // alone.
        using var log = Log.Capture();

        Assert.Equal(-1, store.GetGunsUpdate(0, SniperConstants.scope));
        Assert.Equal(3, store.GetGunsUpdate(0, SniperConstants.ammoUpdate));
        Assert.Empty(log.Lines);
        // -2 means the rifle is not owned and is logged; -1 above means it is owned without that
        // upgrade and is an ordinary answer.
        Assert.Equal(-2, store.GetGunsUpdate(2, SniperConstants.scope));
        Assert.True(log.Contains(LogLevel.Debug, "Unlock Gun First"));
    }

    [Fact]
    public void RifleTenHasItsOwnKeyApartFromRifleOne()
    {
        var store = NewStore();
        Assert.Equal("gun_10", store.GetGunConcatinate(10));
        store.AddNewGunInTheDataFile(10);
        store.UpdateGunsDataModelUpdate(10, SniperConstants.muzzleUpdate, 2);

        Assert.False(store.CheckGunLocked(10));
        // "gun_10" begins with "gun_1", so a lookup by prefix would wrongly count rifle 1 as
        // owned.
        Assert.True(store.CheckGunLocked(1));
        Assert.Equal(-2, store.GetGunsUpdate(1, SniperConstants.muzzleUpdate));
        Assert.Equal("selected=0 unlocked=1 gun_0{} gun_10{muzzleUpdate=2}", SaveRecords.Canonical(SaveFile.Load(SavePath).Data!));
    }

    // Operations that change nothing must not write: the file is deleted first and must stay gone.
    [Theory]
    [InlineData("add owned rifle")]
    [InlineData("upgrade unowned rifle")]
    [InlineData("unlock at cap")]
    public void OperationsThatChangeNothingDoNotWrite(string operation)
    {
        var store = NewStore();
        // Lowers the cap to the one mission already unlocked, so a single unlock is already at the
        // cap.
        store.MaxLevel = 1;
        File.Delete(SavePath);

        switch (operation)
        {
            case "add owned rifle": store.AddNewGunInTheDataFile(0); break;
            // Only rifle 0 is owned at the start, so rifle 5 has no entry to upgrade, and none may
            // be added.
            case "upgrade unowned rifle": store.UpdateGunsDataModelUpdate(5, SniperConstants.scope, 1); break;
            default: store.NextLevelUnlock(); break;
        }

        Assert.False(File.Exists(SavePath));
        Assert.Equal("selected=0 unlocked=1 gun_0{}", SaveRecords.Canonical(store.dataContainer));
    }

    [Fact]
    public void EveryChangeIsOnDiskWhenItReturnsAndSurvivesARestart()
    {
        var store = NewStore();
        store.AddNewGunInTheDataFile(3);
        Assert.Contains("gun_3", SaveFile.Load(SavePath).Data!.gunsModels.Keys);
        store.UpdateGunsDataModelUpdate(3, SniperConstants.scope, 1);
        // A second level of the same upgrade replaces the first: the record ends with
        // scopeUpdate=2.
        store.UpdateGunsDataModelUpdate(3, SniperConstants.scope, 2);
        store.UpdateGunsDataModelUpdate(0, SniperConstants.magzineUpdate, 1);
        store.SelectedGun = 3;
        Assert.Equal(3, SaveFile.Load(SavePath).Data!.selectedGun);
        store.NextLevelUnlock();
        // Taken before the restart, as the record the new store has to match.
        var before = SaveRecords.Canonical(store.dataContainer);

        Restart();
        using var log = Log.Capture();
        var reloaded = NewStore();

        Assert.Equal("selected=3 unlocked=2 gun_0{magzineUpdate=1} gun_3{scopeUpdate=2}", before);
        Assert.Equal(before, SaveRecords.Canonical(reloaded.dataContainer));
        Assert.True(log.Contains(LogLevel.Debug, SavePath));
    }

    [Fact]
    public void LoadingWithTheFileGoneKeepsTheRecord()
    {
        var store = NewStore();
        store.SelectedGun = 2;
        File.Delete(SavePath);
        using var log = Log.Capture();

        // A missing file on a later load is not a first run: the record in memory stays, with
        // rifle 2 selected.
        store.LoadSaveDataFile();

        Assert.True(log.Contains(LogLevel.Debug, "No Data File Loaded"));
        Assert.Equal(2, store.SelectedGun);
    }

    [Fact]
    public void CoinsAreAddedToTheStoredBalance()
    {
        var store = NewStore();
        // A missing key counts as 0, so the rewards add up to 0 + 150 + 250 = 400.
        PlayerPrefs.DeleteKey(SniperConstants.coins);
        store.IncreaseCoins(150);
        store.IncreaseCoins(250);
        Assert.Equal(400, PlayerPrefs.GetInt(SniperConstants.coins));
    }

    // A reward near the top of the range used to wrap the balance to a large negative figure.
    [Theory]
    [InlineData(int.MaxValue - 100, 150, int.MaxValue)]
    [InlineData(int.MaxValue, 2000, int.MaxValue)]
    [InlineData(int.MaxValue - 150, 150, int.MaxValue)]
    [InlineData(-100, 30, -70)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    public void CoinsStopAtTheEndsOfTheRangeInsteadOfWrapping(int balance, int amount, int expected)
    {
        var store = NewStore();
        // Set after NewStore, whose first run would put the balance back to 0.
        PlayerPrefs.SetInt(SniperConstants.coins, balance);
        store.IncreaseCoins(amount);
        Assert.Equal(expected, PlayerPrefs.GetInt(SniperConstants.coins));
        // Sum gives the same figure on its own. MaxValue - 100 plus 150 would pass the top by 50
        // and is held there, MaxValue - 150 plus 150 lands on it exactly, and MinValue + 5 minus
        // 10 is held at the bottom.
        Assert.Equal(expected, CoinBalance.Sum(balance, amount));
    }

    // A folder where the save should be is no proof there is no progress: the coins stay, the
    // game plays on a record it does not write, and says so.
    [Fact]
    public void AFolderAtTheSavePathKeepsTheCoinsAndPlaysUnsaved()
    {
        Directory.CreateDirectory(SavePath);
        // Set before NewStore on purpose: a true first run would reset it to 0, and this start
        // must not be taken for one.
        PlayerPrefs.SetInt(SniperConstants.coins, 1200);
        using var log = Log.Capture();

        var store = NewStore();
        store.NextLevelUnlock();

        Assert.Equal(1200, PlayerPrefs.GetInt(SniperConstants.coins));
        Assert.True(Directory.Exists(SavePath));
        Assert.Equal(2, store.GetTotalLevelsUnlocked());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(SavePath) && l.Message.Contains("not saved"));
        // The 1200 coins would cover the price of 1000, but a purchase that cannot be saved is
        // refused and nothing is charged.
        Assert.False(store.BuyGun(1, 1000));
        Assert.Equal(1200, PlayerPrefs.GetInt(SniperConstants.coins));
    }

    // A copy brought in by a later scene load destroys itself; the keeper's record and choices stay.
    [Fact]
    public void ALaterCopyLeavesTheKeeperAndItsRecordAlone()
    {
        var keeper = NewStore();
        keeper.currentLevelSelected = 4;
        keeper.AddNewGunInTheDataFile(2);

        var copy = NewStore();
        // The copy is looked at only after a step, which gives its destruction time to happen.
        Host.Step();

        Assert.False(copy.IsAlive());
        Assert.Same(keeper, DataManager.Instance);
        Assert.Equal(4, keeper.currentLevelSelected);
        Assert.False(keeper.CheckGunLocked(2));
    }

    [Fact]
    public void TheShippedTablesAreThereUnlessTheSceneSetsThem()
    {
        var store = NewStore();
        // The same object, not just equal tables.
        Assert.Same(GameStaticData.Shipped, store.allStaticData);
        Assert.NotEmpty(store.allStaticData.levelData);
    }
}

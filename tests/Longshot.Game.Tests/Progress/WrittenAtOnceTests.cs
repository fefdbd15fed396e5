/*
 * Reads the save file and the preferences file through new readers, so the assertions see the disk
 * and not the running store's memory. Both are needed because coins live in the preferences while
 * rifles and missions live in the save file.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Progress;

/// <summary>
/// A purchase or an unlock is on disk the moment the operation returns: the files are read back
/// from inside the same button press, before another frame runs and with no quit hook.
/// </summary>
public sealed class WrittenAtOnceTests : FrontendSceneFixture
{
    private static GameSaveData OnDisk()
    {
        // Checking the status first makes a missing or unreadable file fail here and not later as
        // null data.
        var load = SaveFile.Load(SniperConstants.dataFilepath, moveAsideDamaged: false);
        Assert.Equal(SaveFileStatus.Loaded, load.Status);
        return load.Data!;
    }

    /// <summary>
    /// The default of -1 tells a missing entry from a balance of 0.
    /// </summary>
    private int CoinsOnDisk() => new Preferences(PreferencesFile).GetInt(SniperConstants.coins, -1);

    public WrittenAtOnceTests()
        : base(preferencesOnDisk: true)
    {
    }

    [Fact]
    public void ARiflePurchaseIsOnDiskWhenTheBuyButtonReturns()
    {
        Open(GameScenes.Menu);
        PlayerPrefs.SetInt(SniperConstants.coins, 1500);
        Click(Menu.mainMenu!, "Play");
        Click(Menu.storeSelection!, "Rifle Button 1");
        GameSaveData? saved = null;
        var coins = -1;
        // The reading relies on this listener running after the game's own purchase handler within
        // the same press.
        Find(Menu.storeSelection!, "Buy With Coins").onClick.AddListener(() =>
        {
            saved = OnDisk();
            coins = CoinsOnDisk();
        });

        Click(Menu.storeSelection!, "Buy With Coins");

        Assert.NotNull(saved);
        Assert.Contains("gun_1", saved!.gunsModels.Keys);
        Assert.Equal(1, saved.selectedGun);
        // 1500 less the price of 1000.
        Assert.Equal(500, coins);
    }

    [Fact]
    public void AnUpgradeAndAMissionUnlockAreOnDiskWhenTheOperationReturns()
    {
        Open(GameScenes.Menu);
        var store = DataManager.Instance!;
        // Taken from disk, so the test doesn't depend on how many missions a new save opens.
        var before = OnDisk().totalLevelsUnlocked;

        store.NextLevelUnlock();
        Assert.Equal(before + 1, OnDisk().totalLevelsUnlocked);

        store.UpdateGunsDataModelUpdate(0, "scopeUpdate", 3);
        Assert.Equal(3, OnDisk().gunsModels["gun_0"].update["scopeUpdate"]);
    }
}

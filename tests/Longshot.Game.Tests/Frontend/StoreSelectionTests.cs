/*
 * Checks the rifle store: which rifle is shown, how its stat bars fill, and when a purchase goes
 * through. Store3 wires a three-rifle screen while it is inactive and then activates it, and tests
 * pick rifles through OnGunSelectionButtonClick. The outcome is read from the screen, from Store's
 * selection and locks, from the coin balance in PlayerPrefs and from the save file. Looking at a
 * rifle and selecting it are separate: only an owned rifle becomes the selection.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Frontend;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Frontend;

public sealed class StoreSelectionTests : FrontendTestBase
{
    /// <summary>
    /// The highlight is checked by comparing button sprites with these two, so the tests use the
    /// same instances that the store is given.
    /// </summary>
    private static readonly Sprite Selected = Sprite.External("selected", 10, 10);
    private static readonly Sprite Normal = Sprite.External("normal", 10, 10);

    private readonly List<string> events = new();

    public StoreSelectionTests() => AnalyticsSeam.Sink = events.Add;

    public override void Dispose()
    {
        // Puts the static sink back so that later tests do not report into this instance's list.
        AnalyticsSeam.Sink = TeloAnalyticsManager.reportGeneralEvent;
        base.Dispose();
    }

    /// <summary>Three rifles priced 500, 800, 1200; rifle 1's button has no lock handler.</summary>
    private StoreSelection Store3(bool open = true)
    {
        var obj = new SceneObject("store");
        // Kept inactive during wiring so that the store's opening step finds its rifles, buttons
        // and bars in place.
        obj.SetActive(false);
        var store = obj.AddComponent<StoreSelection>();
        store.damage = Bar("damage");
        store.maxZoom = Bar("zoom");
        store.stability = Bar("stability");
        store.magzieSize = Bar("mag");
        store.reload = Bar("reload");
        store.range = Bar("range");
        store.gunName = new SceneObject("name").AddComponent<Text>();
        store.buyWithCoinsText = new SceneObject("price").AddComponent<Text>();
        store.selected = Selected;
        store.normal = Normal;
        store.guns = new SceneObject[3];
        store.allButtons = new Image[3];
        int[] prices = [500, 800, 1200];
        for (int i = 0; i < 3; i++)
        {
            var model = new SceneObject("rifle " + i);
            // Turning starts switched off, so a model that turns later proves that the store set
            // it going.
            model.AddComponent<RotateAroundGun>().canRotate = false;
            var entity = model.AddComponent<ShopGunEntity>();
            // Stats fill the bars as hundredths: range 80 gives 0.8, and damage 10, 20 or 30 gives
            // 0.1, 0.2 or 0.3. Only damage and price differ between rifles.
            entity.data = new GunsData { GunName = "Rifle " + i, damage = 10 * (i + 1), maxZoom = 50, stability = 20, magzineSize = 30, reload = 40, range = 80, cashPrise = prices[i] };
            store.guns[i] = model;
            var button = new SceneObject("button " + i).AddComponent<Image>();
            if (i != 1)
            {
                var handler = button.gameObject.AddComponent<GunSelectionButtonHandler>();
                handler.lockImage = new SceneObject("lock " + i);
            }
            store.allButtons[i] = button;
        }
        store.updateButton = Screen("update");
        store.nextButton = Screen("next");
        store.buyWithCoins = Screen("buy");
        // The rifles and buttons get a first frame before the store opens. No frame follows the
        // activation below, which is why a test can still see the bars at zero and the models at
        // rest.
        Host.Step();
        if (open) obj.SetActive(true);
        return store;
    }

    private static Image Bar(string name) => new SceneObject(name).AddComponent<Image>();

    private static int Coins => PlayerPrefs.GetInt(SniperConstants.coins, 0);

    /// <summary>
    /// Valid for rifles 0 and 2 only; button 1 has no handler, so asking about it would throw.
    /// </summary>
    private static bool Locked(StoreSelection s, int i) => s.allButtons[i].GetComponent<GunSelectionButtonHandler>()!.lockImage!.activeSelf;

    /// <summary>
    /// Reads the file back, so it shows what was really written and not just what Store holds in
    /// memory.
    /// </summary>
    private static int SavedSelection => SaveFile.Load(SniperConstants.dataFilepath).Data!.selectedGun;

    [Fact]
    public void OpeningShowsTheSelectedRifleTurningWithItsBarsRisingFromZeroOverOneSecond()
    {
        var store = Store3();
        Assert.Equal([true, false, false], store.guns.Select(g => g.activeSelf));
        Assert.True(store.guns[0].GetComponent<RotateAroundGun>()!.canRotate);
        Assert.Equal(["Shop_LD"], events);
        Assert.Equal([Selected, Normal, Normal], store.allButtons.Select(b => b.sprite));
        Assert.Equal("Rifle 0", store.gunName!.text);
        Assert.False(Locked(store, 0));
        Assert.True(Locked(store, 2));
        Assert.True(store.nextButton!.activeSelf && store.updateButton!.activeSelf);
        Assert.False(store.buyWithCoins!.activeSelf);

        Assert.Equal(0f, store.range!.fillAmount);
        Host.RunFor(0.5);
        // Halfway through, the bar must be neither stuck at zero nor already at 0.8, which rules
        // out a jump to the final value.
        Assert.InRange(store.range.fillAmount, 0.05f, 0.79f);
        Host.RunFor(0.6);
        Assert.Equal(0.8f, store.range.fillAmount, 4);
        Assert.Equal(0.1f, store.damage!.fillAmount, 4);
    }

    [Fact]
    public void ALockedRifleOffersItsPriceAndLeavesTheSelection()
    {
        var store = Store3();
        store.OnGunSelectionButtonClick(2);
        Assert.Equal([false, false, true], store.guns.Select(g => g.activeSelf));
        // A rifle picked from the strip turns on its turntable as the first one does.
        var before = store.guns[2].transform.eulerAngles.y;
        Host.RunFor(0.5);
        // DeltaAngle gives the signed shortest difference, so passing 360 degrees does no harm;
        // the model must have turned more than 5 degrees in the positive direction.
        Assert.True(Mathf.DeltaAngle(before, store.guns[2].transform.eulerAngles.y) > 5f, "the picked rifle does not turn");
        Assert.Equal([Normal, Normal, Selected], store.allButtons.Select(b => b.sprite));
        Assert.True(store.buyWithCoins!.activeSelf);
        Assert.False(store.nextButton!.activeSelf || store.updateButton!.activeSelf);
        Assert.Equal("1200", store.buyWithCoinsText!.text);
        // Viewing a locked rifle leaves rifle 0 selected.
        Assert.Equal(0, Store.SelectedGun);
    }

    /// <summary>
    /// Rifle 1 costs 800. A balance of 800 buys it and leaves 0, while 799 stays untouched with the
    /// rifle still locked and the buy button still showing.
    /// </summary>
    [Theory]
    [InlineData(800, true, 0)]
    [InlineData(799, false, 799)]
    public void ABalanceEqualToThePriceBuysAndOneCoinShortDoesNothing(int balance, bool bought, int left)
    {
        var store = Store3();
        store.OnGunSelectionButtonClick(1);
        // The balance is set after the rifle is shown, so the purchase has to read it at the
        // moment of the press.
        PlayerPrefs.SetInt(SniperConstants.coins, balance);
        store.PurchaseWithCoins();
        Assert.Equal(left, Coins);
        Assert.Equal(!bought, Store.CheckGunLocked(1));
        // Buying also selects the rifle, with no further click.
        Assert.Equal(bought ? 1 : 0, Store.SelectedGun);
        Assert.Equal(!bought, store.buyWithCoins!.activeSelf);
    }

    [Fact]
    public void LookingAtAnOwnedRifleSelectsItAndSavesWithoutConfirming()
    {
        // Ownership is recorded before the store is built, so rifle 2 is already unlocked when it
        // opens.
        Store.AddNewGunInTheDataFile(2);
        var store = Store3();
        store.OnGunSelectionButtonClick(2);
        Assert.Equal(2, Store.SelectedGun);
        Assert.Equal(2, SavedSelection);

        // Rifle 1 is locked, so it is only viewed; closing and reopening returns to rifle 2, the
        // real selection.
        store.OnGunSelectionButtonClick(1);
        store.gameObject.SetActive(false);
        Assert.Equal(2, Store.SelectedGun);
        store.gameObject.SetActive(true);
        Assert.Equal(2, store.currentGunIndex);
    }

    [Fact]
    public void SwitchingRiflesRestartsEveryBarFromZero()
    {
        var store = Store3();
        // The switch comes while the bars are part way up. Both rifles have range 80, so a bar
        // that simply carried on would be caught by the zero check.
        Host.RunFor(0.6);
        store.OnGunSelectionButtonClick(2);
        Assert.Equal(0f, store.range!.fillAmount);
        Host.RunFor(1.1);
        Assert.Equal(0.8f, store.range.fillAmount, 4);
        Assert.Equal(0.3f, store.damage!.fillAmount, 4);
    }

    [Fact]
    public void ResetAndStopStopsTheTurntableAndRestoresTheRestPose()
    {
        var store = Store3();
        var model = store.guns[0];
        // Taken before any frame has run since opening, so this is the pose before turning.
        var rest = model.transform.rotation;
        Host.RunFor(1);
        // Without this check the comparison at the end would also pass for a model that never
        // turned.
        Assert.NotEqual(rest, model.transform.rotation);
        model.GetComponent<ShopGunEntity>()!.ResetAndStop();
        Assert.False(model.GetComponent<RotateAroundGun>()!.canRotate);
        Assert.Equal(rest, model.transform.rotation);
    }
}

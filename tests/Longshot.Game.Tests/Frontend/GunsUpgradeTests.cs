/*
 * Drives the gun upgrade screen through opening, its stat bars, the prices it offers and the
 * purchase dialogs. Screen builds one rifle with its price tables and a fully wired GunsUpgrade,
 * and activates it last. Offer reads the price on show, and Buy takes a purchase through the
 * confirm dialog. Coins are kept in PlayerPrefs and upgrade levels in the store from the base
 * class, where -1 means nothing bought and 0 the first table entry. Analytics events go to a list
 * through a static sink that Dispose must restore.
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

public sealed class GunsUpgradeTests : FrontendTestBase
{
    private readonly List<string> events = new();

    /// <summary>
    /// The base constructor has already built the host, store and ad plug-in by now, and no screen
    /// exists yet, so the list catches the event sent on opening.
    /// </summary>
    public GunsUpgradeTests() => AnalyticsSeam.Sink = events.Add;

    public override void Dispose()
    {
        // The sink is static; left alone, it would go on feeding this test's list during later
        // tests.
        AnalyticsSeam.Sink = TeloAnalyticsManager.reportGeneralEvent;
        base.Dispose();
    }

    private static UpgradeTemplate[] Prices(params int[] prices) => prices.Select(p => new UpgradeTemplate { price = p }).ToArray();

    /// <summary>Rifle 0 with the given scope table and a four-step ammo table of 100, 200, 300, 400.</summary>
    private GunsUpgrade Screen(UpgradeTemplate[]? scope = null)
    {
        var model = new SceneObject("rifle");
        model.AddComponent<RotateAroundGun>();
        var entity = model.AddComponent<ShopGunEntity>();
        // The stats show as hundredths of a bar: damage 40 fills 0.4 and magzineSize 100 fills it
        // completely. Stability is 0 so that an empty bar is covered too.
        entity.data = new GunsData
        {
            GunName = "Rifle", damage = 40, maxZoom = 60, stability = 0, magzineSize = 100, reload = 50, range = 25,
            upgradedata = new GunsUpgradesData { scope = scope ?? Prices(10, 20), ammo = Prices(100, 200, 300, 400) },
        };
        foreach (var name in new[] { "scope", "ammo", "muzzle", "magzine" })
        {
            var point = new SceneObject(name + " point");
            point.transform.SetParent(model.transform, false);
            // The names must match public fields of ShopGunEntity exactly, including the spelling
            // "magzine". GetField returns null for an unknown name, so a renamed field fails here
            // at run time, not at compile time.
            typeof(ShopGunEntity).GetField(name)!.SetValue(entity, point.transform);
        }
        entity.scopeObject = new SceneObject("scope model");

        var obj = new SceneObject("upgrade");
        // Stays inactive while the references are filled in, so the screen does not open half
        // wired.
        obj.SetActive(false);
        var screen = obj.AddComponent<GunsUpgrade>();
        screen.guns = [model];
        Image Img(string n) => new SceneObject(n).AddComponent<Image>();
        screen.damage = Img("d"); screen.maxZoom = Img("z"); screen.stability = Img("s");
        screen.magzieSize = Img("m"); screen.reload = Img("r"); screen.range = Img("g");
        screen.damageHigh = Img("dh"); screen.maxZoomHigh = Img("zh"); screen.stabilityHigh = Img("sh");
        screen.magzieSizeHigh = Img("mh"); screen.reloadHigh = Img("rh"); screen.rangeHigh = Img("gh");
        screen.gunName = new SceneObject("name").AddComponent<Text>();
        screen.buyWithCoins = new SceneObject("buy");
        // The price label is a child of the buy button, which is where Offer looks for it.
        new SceneObject("price").transform.SetParent(screen.buyWithCoins.transform, false);
        screen.buyWithCoins.transform.GetChild(0).gameObject.AddComponent<Text>();
        screen.mouseOrbit = new SceneObject("camera").AddComponent<MouseOrbitScript>();
        screen.confirmDialouge = Hidden("confirm");
        screen.getItNow = Hidden("get it now");
        screen.selectedSprite = Sprite.External("sel", 1, 1);
        screen.normalSprite = Sprite.External("norm", 1, 1);
        screen.scopeImage = Img("tab scope"); screen.ammoImage = Img("tab ammo");
        screen.muzzleImage = Img("tab muzzle"); screen.magzineImage = Img("tab mag");
        // These frames let the model and camera components start before the screen opens and acts
        // on them.
        Host.StepFrames(3);
        obj.SetActive(true);
        return screen;
    }

    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Null stands for a hidden buy button, so a test can tell no offer from any price text.
    /// </summary>
    private static string? Offer(GunsUpgrade s) =>
        s.buyWithCoins!.activeSelf ? s.buyWithCoins.GetComponentInChildren<Text>()!.text : null;

    private void Buy(GunsUpgrade s)
    {
        // Sets the balance instead of adding to it, so repeated purchases never run short at the
        // prices used here.
        PlayerPrefs.SetInt(SniperConstants.coins, 100000);
        s.BuyWithCoins();
        Assert.True(s.confirmDialouge!.activeSelf);
        s.OnYesClick();
        Assert.False(s.confirmDialouge.activeSelf);
    }

    [Fact]
    public void OpeningStopsTheModelReportsAndEndsOnTheScopeTabCloseUp()
    {
        var s = Screen();
        var model = s.guns[0].GetComponent<ShopGunEntity>()!;
        Assert.False(model.gun!.canRotate);
        Assert.Equal(["Gun_Upgrade_Entered"], events);
        Assert.Equal(SniperConstants.scope, s.currentShowing);
        Assert.Same(model.scope, s.mouseOrbit!.target);
        Assert.Equal(GunsUpgrade.CloseUpDistance, s.mouseOrbit.distance);
        Assert.Same(s.selectedSprite, s.scopeImage!.sprite);
        Assert.Same(s.normalSprite, s.ammoImage!.sprite);
        Assert.Equal("Rifle", s.gunName!.text);

        s.gameObject.SetActive(false);
        // Closing the screen must let go of the camera target, or the orbit would keep following
        // the rifle's scope point.
        Assert.Null(s.mouseOrbit.target);
    }

    [Fact]
    public void BaseBarsShowTheStatAndEveryCompanionBarAThinEdgeAboveIt()
    {
        var s = Screen();
        Assert.Equal(0.4f, s.damage!.fillAmount, 5);
        // The companion bar is the stat plus 0.002: 0.4 becomes 0.402, range 25 gives 0.252, and a
        // stat of 0 still shows 0.002.
        Assert.Equal(0.402f, s.damageHigh!.fillAmount, 5);
        Assert.Equal(0.002f, s.stabilityHigh!.fillAmount, 5);
        Assert.Equal(0.252f, s.rangeHigh!.fillAmount, 5);
        Assert.Equal(1f, s.magzieSize!.fillAmount, 5);
    }

    [Fact]
    public void AFourStepTableOffersTheFirstThreeEntriesOnly()
    {
        var s = Screen();
        s.ShowAmmo();
        var offers = new List<string?> { Offer(s) };
        for (int i = 0; i < 3; i++)
        {
            Buy(s);
            offers.Add(Offer(s));
        }
        // Three purchases take the ammo level from -1 to 2. The next entry, index 3 at 400, is the
        // last of the table, and the last entry is not offered.
        Assert.Equal(["100", "200", "300", null], offers);
        Assert.Equal(2, Store.GetGunsUpdate(0, SniperConstants.ammoUpdate));
        // The hidden last entry is still what the price asks for.
        Assert.Equal(400, s.GetPriceOfThis(SniperConstants.ammoUpdate));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ATableOfOneOrNoEntriesNeverOffersAPurchase(int entries)
    {
        var s = Screen(Prices(Enumerable.Repeat(50, entries).ToArray()));
        Assert.Null(Offer(s));
        // With one entry, that entry is also the last, so its price of 50 is known but not
        // offered. An empty table has no next entry and gives -1.
        Assert.Equal(entries == 1 ? 50 : -1, s.GetPriceOfThis(SniperConstants.scope));
    }

    [Fact]
    public void ABalanceEqualToThePriceIsNotEnoughAndOneMoreBuysLevelZero()
    {
        var s = Screen();
        // The scope's first price is 10, and the balance must exceed it: 10 coins open the "get it
        // now" box, while 11 open the confirm dialog and leave 1 after paying.
        PlayerPrefs.SetInt(SniperConstants.coins, 10);
        s.BuyWithCoins();
        Assert.True(s.getItNow!.activeSelf);
        Assert.False(s.confirmDialouge!.activeSelf);

        PlayerPrefs.SetInt(SniperConstants.coins, 11);
        using var log = Log.Capture();
        s.BuyWithCoins();
        Assert.True(s.confirmDialouge.activeSelf);
        s.OnYesClick();
        Assert.Equal(1, PlayerPrefs.GetInt(SniperConstants.coins));
        Assert.Equal(0, Store.GetGunsUpdate(0, SniperConstants.scope));
        // Reads the level back from the save file, so the purchase must have been written to disk
        // and not just held in the store.
        Assert.Equal(0, SaveFile.Load(SniperConstants.dataFilepath).Data!.gunsModels["gun_0"].update[SniperConstants.scope]);
        Assert.True(log.Contains(LogLevel.Debug, "Done Buying"));
        Assert.True(s.guns[0].GetComponent<ShopGunEntity>()!.scopeObject!.activeSelf);
        // Two entries: entry 1 is the last and is not offered.
        Assert.Null(Offer(s));
    }

    [Fact]
    public void AConfirmWithTooFewCoinsChangesNothingAndClosesTheDialog()
    {
        var s = Screen();
        PlayerPrefs.SetInt(SniperConstants.coins, 50);
        s.BuyWithCoins();
        // The balance drops below the price of 10 while the dialog is open, so the answer must
        // check the coins again. Otherwise 5 coins would buy the scope and the balance would go
        // negative.
        PlayerPrefs.SetInt(SniperConstants.coins, 5);
        s.OnYesClick();
        Assert.False(s.confirmDialouge!.activeSelf);
        Assert.Equal(5, PlayerPrefs.GetInt(SniperConstants.coins));
        Assert.Equal(-1, Store.GetGunsUpdate(0, SniperConstants.scope));
    }

    [Fact]
    public void AnUnownedRifleOffersNothing()
    {
        // Emptied before the screen opens, so rifle 0 has no record in the store and counts as not
        // owned.
        Store.dataContainer.gunsModels.Clear();
        var s = Screen();
        Assert.Null(Offer(s));
        Assert.Equal(-1, s.GetPriceOfThis(SniperConstants.scope));
        PlayerPrefs.SetInt(SniperConstants.coins, 1000);
        s.BuyWithCoins();
        // 1000 coins would cover the price, so it is the missing rifle, not the balance, that
        // keeps both dialogs closed.
        Assert.False(s.confirmDialouge!.activeSelf || s.getItNow!.activeSelf);
    }
}

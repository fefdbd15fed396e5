/*
 * Shows the selected rifle's stats and sells the next step of one attachment at a time. OnEnable
 * picks the rifle from the store and opens the scope tab; ShowTab then moves the camera, works out
 * whether a step is on offer and records the tab's key in currentShowing. Buying takes two calls,
 * both of which read that key: BuyWithCoins opens a dialog, and OnYesClick makes the purchase and
 * redraws. Levels count from -1, nothing bought, so level + 1 is both the number of steps bought
 * and the table index of the next one.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Frontend;

/// <summary>
/// The upgrade screen of the selected rifle: four attachment tabs, the orbit camera close on the
/// chosen attachment, and the next level of that attachment bought with coins after a confirm.
/// </summary>
public sealed class GunsUpgrade : Behaviour
{
    public const float OverviewDistance = 1.42f;
    public const float CloseUpDistance = 0.25f;

    // Companion bars sit as a thin edge just above their base bar.
    private const float CompanionEdge = 0.002f;

    public Image? damage;
    public Image? maxZoom;
    public Image? stability;
    public Image? magzieSize;
    public Image? reload;
    public Image? range;
    public Image? damageHigh;
    public Image? maxZoomHigh;
    public Image? stabilityHigh;
    public Image? magzieSizeHigh;
    public Image? reloadHigh;
    public Image? rangeHigh;
    public Text? gunName;
    public SceneObject[] guns = [];
    /// <summary>
    /// Selects the model, price table and levels that purchases use, while gunIndex selects the
    /// model whose parts the tabs focus on. OnEnable sets both to the same rifle, and they must
    /// stay equal for the camera to show what is being bought.
    /// </summary>
    public int currentGunIndex;
    public int gunIndex;
    public SceneObject? buyWithCoins;
    public MouseOrbitScript? mouseOrbit;
    /// <summary>
    /// The store key of the open tab, written at the end of ShowTab. It decides which attachment a
    /// purchase applies to.
    /// </summary>
    public string currentShowing = "";
    public SceneObject? confirmDialouge;
    public SceneObject? getItNow;
    public Sprite? selectedSprite;
    public Sprite? normalSprite;
    public Image? scopeImage;
    public Image? ammoImage;
    public Image? muzzleImage;
    public Image? magzineImage;

    /// <summary>The chosen attachment's bought steps ("LEVEL 2 OF 4").</summary>
    public Text? levelLabel;

    /// <summary>What the chosen attachment does in play now, and after its next step.</summary>
    public Text? effectLabel;

    /// <summary>Stat points each bought step adds to its stat's companion bar.</summary>
    public const float GrowthPerStep = RifleStats.GrowthPerStep;

    private static DataManager? Store => DataManager.Instance;

    protected override void OnEnable()
    {
        var store = Store;
        if (!store.IsAlive()) return;
        gunIndex = currentGunIndex = store.SelectedGun;
        ResetAllGuns();
        var model = Model(currentGunIndex);
        if (model.IsAlive())
        {
            model.gameObject.SetActive(true);
            model.ResetAndStop();
        }
        UpdateGunDataToUI();
        if (mouseOrbit.IsAlive())
        {
            mouseOrbit.target = model.OrNull()?.transform;
            mouseOrbit.distance = OverviewDistance;
        }
        AnalyticsSeam.Report("Gun_Upgrade_Entered");
        // Comes last because it replaces the overview distance and target set above with the scope
        // close-up, and because it sets currentShowing before a buy click can read it.
        SetTargetScope();
    }

    protected override void OnDisable()
    {
        // Otherwise the orbit camera would keep following a part of this screen's rifle after the
        // screen has closed.
        if (mouseOrbit.IsAlive()) mouseOrbit.target = null;
    }

    public void SetTargetScope() => ShowTab(scopeImage, SniperConstants.scope, Model(gunIndex).OrNull()?.scope);

    public void ShowAmmo() => ShowTab(ammoImage, SniperConstants.ammoUpdate, Model(gunIndex).OrNull()?.ammo);

    public void SetTargetMuzzle() => ShowTab(muzzleImage, SniperConstants.muzzleUpdate, Model(gunIndex).OrNull()?.muzzle);

    public void SetTargetMagzine() => ShowTab(magzineImage, SniperConstants.magzineUpdate, Model(gunIndex).OrNull()?.magzine);

    /// <summary>
    /// Spends nothing: it compares the balance with the price and opens either the confirm dialog
    /// or the one for too few coins.
    /// </summary>
    public void BuyWithCoins()
    {
        var price = GetPriceOfThis(currentShowing);
        if (price == -1) return;
        var balance = LogPurchase(price);
        // Strictly more than the price: a balance equal to it is not enough.
        if (balance > price) confirmDialouge.OrNull()?.SetActive(true);
        else getItNow.OrNull()?.SetActive(true);
    }

    /// <summary>
    /// Price and balance are read again here rather than carried over from BuyWithCoins, so the
    /// purchase rests on the values at the moment of confirming. The dialog closes whether or not
    /// the store accepts the purchase, but stays open when there is no price.
    /// </summary>
    public void OnYesClick()
    {
        var price = GetPriceOfThis(currentShowing);
        if (price == -1) return;
        var balance = LogPurchase(price);
        var store = Store;
        Log.Debug("Here in the update :" + currentShowing);
        // The step and the balance are written as one purchase, never one without the other.
        if (balance > price && store.IsAlive()
            && store.BuyGunUpgrade(currentGunIndex, currentShowing, store.GetGunsUpdate(currentGunIndex, currentShowing) + 1, price))
        {
            RefreshAfterPurchase();
            Log.Debug("Done Buying");
        }
        confirmDialouge.OrNull()?.SetActive(false);
    }

    public void OnNoClick() => confirmDialouge.OrNull()?.SetActive(false);

    /// <summary>The price of the key's next level, or -1 when the rifle is not owned or nothing is left.</summary>
    public int GetPriceOfThis(string key)
    {
        var store = Store;
        if (!store.IsAlive()) return -1;
        var level = store.GetGunsUpdate(currentGunIndex, key);
        // Level -1 passes and is priced from entry 0, the first step. Lower values mean there is
        // nothing to sell for this rifle.
        if (level < -1) return -1;
        var table = Table(key);
        if (table.Length <= 0 || level + 1 >= table.Length)
        {
            // Asking for a price also hides the buy button once the table has no further entry, so
            // this getter changes the screen.
            SetBuyButtons(false);
            return -1;
        }
        return table[level + 1].price;
    }

    /// <summary>
    /// Raises the level by one and redraws. It takes no coins itself, unlike OnYesClick, which
    /// passes the price to the store.
    /// </summary>
    public void ApplyChangesAfterPurchasing(string key)
    {
        Log.Debug("Here in the update :" + key);
        var store = Store;
        if (!store.IsAlive()) return;
        var level = store.GetGunsUpdate(currentGunIndex, key);
        store.UpdateGunsDataModelUpdate(currentGunIndex, key, level + 1);
        RefreshAfterPurchase();
    }

    /// <summary>
    /// Redraws the bars, switches the bought attachment's object off and on, then reopens the same
    /// tab so that its price, level and effect text move on to the next step. Ammo has no object to
    /// switch. A key that matches no tab only gets its bars redrawn.
    /// </summary>
    private void RefreshAfterPurchase()
    {
        UpdateGunDataToUI();
        var model = Model(currentGunIndex);
        switch (currentShowing)
        {
            case SniperConstants.ammoUpdate:
                ShowAmmo();
                break;
            case SniperConstants.magzineUpdate:
                Refresh(model.OrNull()?.magzineObject);
                SetTargetMagzine();
                break;
            case SniperConstants.muzzleUpdate:
                Refresh(model.OrNull()?.muzzleObject);
                SetTargetMuzzle();
                break;
            case SniperConstants.scope:
                Refresh(model.OrNull()?.scopeObject);
                SetTargetScope();
                break;
        }
        UpdateGunDataToUI();
    }

    public void SetBuyButtons(bool value) => buyWithCoins.OrNull()?.SetActive(value);

    public void SetAllSpriteToNormal()
    {
        foreach (var image in new[] { scopeImage, ammoImage, muzzleImage, magzineImage })
        {
            if (image.IsAlive()) image.sprite = normalSprite;
        }
    }

    public void SetImageToSelected(Image? image)
    {
        if (image.IsAlive()) image.sprite = selectedSprite;
    }

    public void ResetAllGuns()
    {
        foreach (var g in guns) g.OrNull()?.SetActive(false);
    }

    public void UpdateGunDataToUI()
    {
        var data = Model(currentGunIndex).OrNull()?.data;
        if (data is null) return;
        // Each attachment grows one stat: the base bar is the rifle as sold, the companion bar
        // the rifle with what was bought, as it plays.
        var now = RifleStats.Of(data, currentGunIndex, Store);
        Bar(damage, damageHigh, data.damage, now.Damage);
        Bar(maxZoom, maxZoomHigh, data.maxZoom, now.MaxZoom);
        Bar(stability, stabilityHigh, data.stability, now.Stability);
        Bar(magzieSize, magzieSizeHigh, data.magzineSize, now.MagazineSize);
        Bar(reload, reloadHigh, data.reload, now.Reload);
        Bar(range, rangeHigh, data.range, now.Range);
        if (gunName.IsAlive()) gunName.text = data.GunName;
    }

    public void SetGunItemsAccordingToTheUpgrades() => UpdateGunDataToUI();

    private void ShowTab(Image? tab, string key, Transform? focus)
    {
        SetAllSpriteToNormal();
        SetImageToSelected(tab);
        if (mouseOrbit.IsAlive())
        {
            mouseOrbit.distance = CloseUpDistance;
            mouseOrbit.target = focus;
        }
        var store = Store;
        // Without a store the level becomes -2, below any level that can be sold, so the button is
        // hidden and both labels are cleared.
        var level = store.IsAlive() ? store.GetGunsUpdate(currentGunIndex, key) : -2;
        var table = Table(key);
        // The last entry of a table is never offered by a tab.
        var offer = level >= -1 && table.Length >= 2 && level + 1 < table.Length - 1;
        // With a table of five entries, level 2 gives 3 < 4 and entry 3 is offered; level 3 gives
        // 4 < 4, so the button is hidden. That leaves four steps, which is why the level label
        // receives the length minus one.
        SetBuyButtons(offer);
        ShowLevel(level, table.Length - 1);
        ShowEffect(key, level, offer);
        if (offer && buyWithCoins.IsAlive())
        {
            var label = buyWithCoins.GetComponentInChildren<Text>();
            if (label.IsAlive()) label.text = table[level + 1].price.ToString(CultureInfo.InvariantCulture);
        }
        currentShowing = key;
    }

    /// <summary>
    /// Buys nothing: it logs the price and returns the saved coin balance, 0 when none has been
    /// saved.
    /// </summary>
    private int LogPurchase(int price)
    {
        var balance = PlayerPrefs.GetInt(SniperConstants.coins, 0);
        Log.Debug("Here int the buyCoins : " + price.ToString(CultureInfo.InvariantCulture));
        Log.Debug("Total Coins" + balance.ToString(CultureInfo.InvariantCulture));
        return balance;
    }

    /// <summary>
    /// A missing rifle or an unknown key gives an empty table, so callers need to check only the
    /// length.
    /// </summary>
    private UpgradeTemplate[] Table(string key)
    {
        var tables = Model(currentGunIndex).OrNull()?.data.upgradedata;
        if (tables is null) return [];
        return key switch
        {
            SniperConstants.scope => tables.scope,
            SniperConstants.ammoUpdate => tables.ammo,
            SniperConstants.muzzleUpdate => tables.muzzle,
            SniperConstants.magzineUpdate => tables.magzine,
            _ => [],
        };
    }

    /// <summary>
    /// The cast to uint turns a negative index into a very large number, so one comparison rejects
    /// both ends of the range.
    /// </summary>
    private ShopGunEntity? Model(int i) =>
        (uint)i < (uint)guns.Length ? guns[i].OrNull()?.GetComponent<ShopGunEntity>() : null;

    /// <summary>
    /// Switching the object off and on makes its components run their disable and enable steps
    /// again, which is their chance to pick up the new level.
    /// </summary>
    private static void Refresh(SceneObject? attachment)
    {
        if (!attachment.IsAlive()) return;
        attachment.SetActive(false);
        attachment.SetActive(true);
    }

    /// <summary>The stat points the bought steps of <paramref name="key"/> add on the current rifle.</summary>
    public float Growth(string key)
    {
        var store = Store;
        var level = store.IsAlive() ? store.GetGunsUpdate(currentGunIndex, key) : -1;
        return RifleStats.Growth(level);
    }

    private void ShowEffect(string key, int level, bool offer)
    {
        if (!effectLabel.IsAlive()) return;
        var data = Model(currentGunIndex).OrNull()?.data;
        if (data is null || level < -1)
        {
            effectLabel!.text = "";
            return;
        }
        // Both figures use the bought levels of the other attachments and differ only in this
        // key's level, so the text shows what this one step changes.
        var now = RifleHandling.Of(RifleStats.Of(data, k => k == key ? level : Levels(k)));
        var next = RifleHandling.Of(RifleStats.Of(data, k => k == key ? level + 1 : Levels(k)));
        effectLabel!.text = EffectText(key, now, offer ? next : null);
    }

    /// <summary>
    /// Raises anything below -1 to -1, so an attachment that isn't available counts as having
    /// nothing bought.
    /// </summary>
    private int Levels(string key) => Store.IsAlive() ? Math.Max(-1, Store!.GetGunsUpdate(currentGunIndex, key)) : -1;

    /// <summary>The attachment's effect in play, "now → after the next step" when one is offered.</summary>
    public static string EffectText(string key, RifleHandling now, RifleHandling? next)
    {
        static string F(float v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        // Formats the same figure for both states and joins them with an arrow; when next is null,
        // only the present figure is shown.
        string Step(Func<RifleHandling, string> figure) => next is { } n ? figure(now) + " \u2192 " + figure(n) : figure(now);
        return key switch
        {
            SniperConstants.scope => "STRONGEST ZOOM " + Step(h => F(h.StrongestMagnification, "0.0") + "\u00d7"),
            SniperConstants.ammoUpdate => "DAMAGE " + Step(h => F(h.Damage, "0")) + (now.DropsArmouredBodyShot ? "  \u00b7  BODY SHOTS GO THROUGH ARMOUR" : "  \u00b7  ARMOUR STOPS BODY SHOTS BELOW " + F(RifleHandling.ArmourRating, "0")),
            SniperConstants.muzzleUpdate => "HELD BREATH " + Step(h => F(h.BreathSeconds, "0.0") + " s") + "  \u00b7  SWAY " + Step(h => F(h.SwayDegrees, "0.000") + "\u00b0"),
            SniperConstants.magzineUpdate => Step(h => h.Magazine.ToString(CultureInfo.InvariantCulture) + " ROUNDS, " + F(h.MagazineChangeSeconds, "0.00") + " s CHANGE"),
            _ => "",
        };
    }

    private void ShowLevel(int level, int steps)
    {
        if (!levelLabel.IsAlive()) return;
        var bought = Math.Max(0, level + 1);
        // With 4 steps, level -1 reads "LEVEL 0 OF 4", level 1 reads "LEVEL 2 OF 4", and level 3
        // or more reads "FULLY UPGRADED". An empty table arrives as -1 steps and leaves the label
        // blank.
        levelLabel.text = level < -1 || steps <= 0 ? ""
            : bought >= steps ? "FULLY UPGRADED"
            : string.Create(CultureInfo.InvariantCulture, $"LEVEL {bought} OF {steps}");
    }

    /// <summary>
    /// Stats run to 100 and bars to 1. A stat of 60 upgraded to 70 sets 0.6 and 0.702; with nothing
    /// bought the companion is still 0.602, so its edge shows. The cap keeps that extra from
    /// passing the end of the bar.
    /// </summary>
    private static void Bar(Image? bar, Image? companion, float stat, float upgraded)
    {
        StatBars.Set(bar, stat / 100f);
        StatBars.Set(companion, Math.Min(1f, upgraded / 100f + CompanionEdge));
    }
}

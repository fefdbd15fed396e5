using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Frontend;

/// <summary>
/// The rifle store: one turning model at a time with six animated stat bars, a rifle button row,
/// buying with coins, and looking at an owned rifle makes it the selected one.
/// </summary>
public sealed class StoreSelection : Behaviour
{
    public Image? damage;
    public Image? maxZoom;
    public Image? stability;
    public Image? magzieSize;
    public Image? reload;
    public Image? range;
    public Text? gunName;
    public Text? buyWithCoinsText;
    public SceneObject[] guns = [];
    public Image[] allButtons = [];
    public Sprite? selected;
    public Sprite? normal;
    public int currentGunIndex;
    public SceneObject? updateButton;
    public SceneObject? nextButton;
    public SceneObject? buyWithCoins;

    /// <summary>Takes the rifle shown to the practice range.</summary>
    public SceneObject? tryButton;

    /// <summary>Says so when the rifle costs more than the balance.</summary>
    public ShortOfCoins? shortOfCoins;

    private static DataManager? Store => DataManager.Instance;

    protected override void OnEnable()
    {
        var store = Store;
        if (!store.IsAlive()) return;
        currentGunIndex = store.SelectedGun;
        HideAllGuns();
        ShowTurning(currentGunIndex);
        AnalyticsSeam.Report("Shop_LD");
        ResetAllButtons();
        SetButtonSprite(currentGunIndex, selected);
        UpdateGunDataToUI();
    }

    public void OnGunSelectionButtonClick(int i)
    {
        HideAllGuns();
        ResetAllButtons();
        SetButtonSprite(i, selected);
        ShowTurning(i);
        currentGunIndex = i;
        UpdateGunDataToUI();
    }

    // A model picked from the strip turns as the first one does (the upgrade screen may have stopped it).
    private void ShowTurning(int i)
    {
        var shown = Model(i);
        if (!shown.IsAlive()) return;
        shown!.SetActive(true);
        var turntable = shown.GetComponent<ShopGunEntity>()?.gun ?? shown.GetComponent<Player.RotateAroundGun>();
        if (turntable.IsAlive()) turntable!.canRotate = true;
    }

    public void PurchaseWithCoins()
    {
        var store = Store;
        var data = Data(currentGunIndex);
        if (!store.IsAlive() || data is null) return;
        if (CoinBalance.Get() < data.cashPrise)
        {
            shortOfCoins.OrNull()?.Show(data.cashPrise, CoinBalance.Get());
            return;
        }
        // Ownership and the balance are written as one purchase, never one without the other.
        if (store.BuyGun(currentGunIndex, data.cashPrise)) UpdateGunDataToUI();
    }

    public void UpdateGunDataToUI()
    {
        var store = Store;
        var data = Data(currentGunIndex);
        if (!store.IsAlive() || data is null) return;
        Image?[] bars = [damage, maxZoom, stability, magzieSize, reload, range];
        foreach (var bar in bars) ResetFillAmountValuesAndCanceTween(bar);
        // The rifle as it plays: its bought upgrades counted in.
        var stats = RifleStats.Of(data, currentGunIndex, store);
        StatBars.Animate(damage, stats.Damage, 1f);
        StatBars.Animate(maxZoom, stats.MaxZoom, 1f);
        StatBars.Animate(stability, stats.Stability, 1f);
        StatBars.Animate(magzieSize, stats.MagazineSize, 1f);
        StatBars.Animate(reload, stats.Reload, 1f);
        StatBars.Animate(range, stats.Range, 1f);
        if (gunName.IsAlive()) gunName.text = data.GunName;

        for (int i = 0; i < allButtons.Length; i++)
        {
            var handler = allButtons[i].OrNull()?.GetComponent<GunSelectionButtonHandler>();
            handler.OrNull()?.SetLock(store.CheckGunLocked(i));
        }

        var owned = !store.CheckGunLocked(currentGunIndex);
        nextButton.OrNull()?.SetActive(owned);
        updateButton.OrNull()?.SetActive(owned);
        buyWithCoins.OrNull()?.SetActive(!owned);
        if (owned) store.SelectedGun = currentGunIndex;
        else if (buyWithCoinsText.IsAlive()) buyWithCoinsText.text = data.cashPrise.ToString(CultureInfo.InvariantCulture);
    }

    public void ResetAllGuns() => HideAllGuns();

    public void HideAllGuns()
    {
        foreach (var g in guns) g.OrNull()?.SetActive(false);
    }

    public void ResetAllButtons()
    {
        for (int i = 0; i < allButtons.Length; i++) SetButtonSprite(i, normal);
    }

    public void ResetFillAmountValuesAndCanceTween(Image? bar) => StatBars.Reset(bar);

    private SceneObject? Model(int i) => (uint)i < (uint)guns.Length ? guns[i] : null;

    // The model's record, falling back to the static table when the model carries none.
    private GunsData? Data(int i)
    {
        var entity = Model(i).OrNull()?.GetComponent<ShopGunEntity>();
        if (entity.IsAlive()) return entity.data;
        var table = Store.OrNull()?.allStaticData?.gunData;
        return table is not null && (uint)i < (uint)table.Length ? table[i] : null;
    }

    private void SetButtonSprite(int i, Sprite? sprite)
    {
        if ((uint)i < (uint)allButtons.Length && allButtons[i].IsAlive()) allButtons[i].sprite = sprite;
    }
}

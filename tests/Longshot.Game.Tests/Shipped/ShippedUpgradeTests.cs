/*
 * Buys upgrades by clicking through the real menu and checks what the screens then show. The three
 * classes share one route: open the menu, grant 100,000 coins, go from Play to Upgrade, pick a
 * tab, then press Buy With Coins and YES for each step. The first buys out a whole table and
 * compares the coins spent with its prices, the second reads the effect text before and after one
 * step, and the third goes back to the store to see its bar rise.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Frontend;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The shipped upgrade tables through the real upgrade screen: every authored price can be paid, and each purchase shows.</summary>
public sealed class ShippedUpgradeTests : FrontendSceneFixture
{
    /// <summary>
    /// Read afresh from the preferences on each use, so a price can be measured as the difference
    /// between two reads.
    /// </summary>
    private static int Coins => PlayerPrefs.GetInt(SniperConstants.coins, 0);

    private static DataManager Store => DataManager.Instance!;

    /// <summary>
    /// Each row holds the tab to click, the key its level is stored under and the name of its stat
    /// bar.
    /// </summary>
    public static TheoryData<string, string, string> Tabs() => new()
    {
        { "SCOPE Tab", SniperConstants.scope, "Zoom" },
        { "AMMO Tab", SniperConstants.ammoUpdate, "Damage" },
        { "MUZZLE Tab", SniperConstants.muzzleUpdate, "Stability" },
        { "MAGAZINE Tab", SniperConstants.magzineUpdate, "Magazine" },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void EveryStepOfTheFirstRiflesTableIsSoldAndShows(string tab, string key, string stat)
    {
        Open(GameScenes.Menu);
        PlayerPrefs.SetInt(SniperConstants.coins, 100_000);
        Click(Menu.mainMenu!, "Play");
        Click(Menu.storeSelection!, "Upgrade");
        var screen = Menu.gunUpgrade!;
        var upgrade = screen.GetComponent<GunsUpgrade>()!;
        Click(screen, tab);
        var rifle = GameStaticData.Shipped.gunData[Store.SelectedGun];
        var table = key switch
        {
            SniperConstants.scope => rifle.upgradedata!.scope,
            SniperConstants.ammoUpdate => rifle.upgradedata!.ammo,
            SniperConstants.muzzleUpdate => rifle.upgradedata!.muzzle,
            _ => rifle.upgradedata!.magzine,
        };
        // Names are matched whole, so "Zoom" and "Zoom high" are two separate bars; inactive ones
        // are searched too.
        var companion = screen.GetComponentsInChildren<Image>(true).Single(i => i.name == stat + " high");
        var bar = screen.GetComponentsInChildren<Image>(true).Single(i => i.name == stat);
        Assert.True(companion.fillAmount - bar.fillAmount < 0.01f, "the companion bar shows growth before any purchase");

        var paid = new List<int>();
        // The loop ends when the buy button disappears. The cap of 20 keeps a button that never
        // goes away from hanging the test; the price comparison below would then fail.
        for (var step = 0; upgrade.buyWithCoins!.activeInHierarchy && step < 20; step++)
        {
            Assert.Equal($"LEVEL {step} OF {table.Length - 1}", upgrade.levelLabel!.text);
            var before = Coins;
            Click(screen, "Buy With Coins");
            Click(screen, "YES");
            paid.Add(before - Coins);
            // The stored level is the zero-based index of the step just bought, so the first
            // purchase leaves 0.
            Assert.Equal(step, Store.GetGunsUpdate(Store.SelectedGun, key));
            // The plain bar is the base and the companion grows by a fixed percentage per step: if
            // GrowthPerStep were 5, the third purchase (step 2) would put it 0.15 ahead.
            Assert.Equal(bar.fillAmount + (step + 1) * GunsUpgrade.GrowthPerStep / 100f, companion.fillAmount, 0.01f);
        }

        // The last entry's price is never charged: a table of 6 entries sells 5 steps. Comparing
        // whole sequences also catches a missing, extra or misordered purchase.
        Assert.Equal(table[..^1].Select(s => s.price), paid);
        Assert.Equal("FULLY UPGRADED", upgrade.levelLabel!.text);
    }
}

/// <summary>The upgrade screen states each attachment's effect in play, now and after the next step.</summary>
public sealed class ShippedUpgradeEffectTests : FrontendSceneFixture
{
    /// <summary>
    /// In each row the value right of the arrow before the purchase must be the one left of it
    /// afterwards. The magazine's first step shortens only the change, from 3.00 s to 2.88 s; the
    /// sixth round comes with the second.
    /// </summary>
    [Theory]
    [InlineData("SCOPE Tab", "STRONGEST ZOOM 9.0\u00d7 \u2192 10.0\u00d7", "STRONGEST ZOOM 10.0\u00d7 \u2192 11.0\u00d7")]
    [InlineData("AMMO Tab", "DAMAGE 25 \u2192 30  \u00b7  ARMOUR STOPS BODY SHOTS BELOW 45", "DAMAGE 30 \u2192 35  \u00b7  ARMOUR STOPS BODY SHOTS BELOW 45")]
    [InlineData("MUZZLE Tab", "HELD BREATH 3.0 s \u2192 3.2 s  \u00b7  SWAY 0.100\u00b0 \u2192 0.095\u00b0", "HELD BREATH 3.2 s \u2192 3.3 s  \u00b7  SWAY 0.095\u00b0 \u2192 0.090\u00b0")]
    [InlineData("MAGAZINE Tab", "5 ROUNDS, 3.00 s CHANGE \u2192 5 ROUNDS, 2.88 s CHANGE", "5 ROUNDS, 2.88 s CHANGE \u2192 6 ROUNDS, 2.75 s CHANGE")]
    public void EachTabSaysWhatItsNextStepDoesInPlay(string tab, string before, string after)
    {
        Open(GameScenes.Menu);
        PlayerPrefs.SetInt(SniperConstants.coins, 100_000);
        Click(Menu.mainMenu!, "Play");
        Click(Menu.storeSelection!, "Upgrade");
        var screen = Menu.gunUpgrade!;
        var upgrade = screen.GetComponent<GunsUpgrade>()!;
        Click(screen, tab);
        Assert.Equal(before, upgrade.effectLabel!.text);

        Click(screen, "Buy With Coins");
        Click(screen, "YES");

        Assert.Equal(after, upgrade.effectLabel.text);
    }
}

/// <summary>The rifle store's bars show the rifle as it plays: a bought upgrade is on its bar when the store opens again.</summary>
public sealed class ShippedStoreBarTests : FrontendSceneFixture
{
    [Theory]
    [InlineData("SCOPE Tab", "Zoom", 2)]
    [InlineData("MAGAZINE Tab", "Magazine", 1)]
    public void AStepBoughtOnTheUpgradeScreenRaisesItsBarInTheStore(string tab, string stat, int steps)
    {
        Open(GameScenes.Menu);
        PlayerPrefs.SetInt(SniperConstants.coins, 100_000);
        Click(Menu.mainMenu!, "Play");
        var store = Menu.storeSelection!;
        var bar = store.GetComponentsInChildren<Image>(true).Single(i => i.name == stat);
        // Gives the bar time to settle before it is read; the same wait follows the return to the
        // store, so both readings are taken alike.
        Host.RunFor(1.2);
        var before = bar.fillAmount;

        Click(store, "Upgrade");
        var screen = Menu.gunUpgrade!;
        Click(screen, tab);
        for (var i = 0; i < steps; i++)
        {
            Click(screen, "Buy With Coins");
            Click(screen, "YES");
        }
        Click(screen, "Back");
        Assert.True(store.activeInHierarchy);
        Host.RunFor(1.2);

        // The rise is measured from the earlier reading, so the rifle's base value does not
        // matter: two steps at a GrowthPerStep of 5 would add 0.10.
        Assert.Equal(before + steps * RifleStats.GrowthPerStep / 100f, bar.fillAmount, 3);
    }
}

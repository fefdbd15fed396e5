using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Frontend;

/// <summary>
/// The front end's controller: switches its screens, keeps the coin labels current, pays for
/// rewarded videos, opens the outbound links and starts the selected mission behind the loading overlay.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string GameplaySceneName = "GamePlayTest";
    public const string RangeSceneName = "Range";
    public const string WelcomeKey = "welcome";
    public const int DisplayDefaultCoins = 100;

    public static MainMenu? Instance;

    public SceneObject? mainMenu;
    public SceneObject? levelSelection;
    public SceneObject? storeSelection;
    public SceneObject? gunUpgrade;
    public SceneObject? dailyRewardScreen;
    public SceneObject? settingScreen;
    public SceneObject? coinsCounter;

    /// <summary>Totals, longest shot, head shots and each mission's best.</summary>
    public SceneObject? careerScreen;
    public SceneObject? loadingScreen;
    public Text? text;
    public string[] stringToShow = [];
    public Text? val;
    public Image? img;
    public SceneObject? welcome;
    public SceneObject? CpIcon;
    public Text[] coins = [];
    public PrivacyPolicyPage? privacyPage;

    protected override void Awake() => Application.targetFrameRate = 60;

    // The slot must not keep a menu scene that was left alive.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        if (!Instance.IsAlive()) Instance = this;
        Time.timeScale = 1f;

        var store = DataManager.Instance;
        if (store.IsAlive() && store.showLevelSelection)
        {
            CpIcon.OrNull()?.SetActive(false);
            store.showLevelSelection = false;
            ShowLevelection();
            if (!PlayerPrefs.HasKey(WelcomeKey))
            {
                PlayerPrefs.SetInt(WelcomeKey, 1);
                welcome.OrNull()?.SetActive(true);
            }
        }
        else if (store.IsAlive() && store.showStoreSelection)
        {
            // Back from the range: the store with the rifle that was tried, owned or not.
            store.showStoreSelection = false;
            ShowStoreSelection();
            storeSelection.OrNull()?.GetComponent<StoreSelection>()?.OnGunSelectionButtonClick(store.rangeRifle);
        }
        else
        {
            CpIcon.OrNull()?.SetActive(true);
        }

        foreach (var label in coins)
        {
            Log.Debug(PlayerPrefs.GetInt(SniperConstants.coins, DisplayDefaultCoins).ToString(CultureInfo.InvariantCulture));
            if (!PlayerPrefs.HasKey(SniperConstants.coins)) PlayerPrefs.SetInt(SniperConstants.coins, 0);
            if (label.IsAlive()) label.text = CoinText();
        }
    }

    protected override void Update()
    {
        var shown = CoinText();
        foreach (var label in coins)
        {
            if (label.IsAlive()) label.text = shown;
        }
    }

    public void SwitchScreens()
    {
        mainMenu.OrNull()?.SetActive(false);
        levelSelection.OrNull()?.SetActive(false);
        storeSelection.OrNull()?.SetActive(false);
        gunUpgrade.OrNull()?.SetActive(false);
        dailyRewardScreen.OrNull()?.SetActive(false);
        settingScreen.OrNull()?.SetActive(false);
        coinsCounter.OrNull()?.SetActive(false);
        careerScreen.OrNull()?.SetActive(false);
    }

    public void ShowMainMenu() => Show(mainMenu);

    public void ShowLevelection() => Show(levelSelection);

    public void ShowStoreSelection() => Show(storeSelection);

    public void ShowGunUpgrade() => Show(gunUpgrade);

    public void ShowSetttingScreen() => Show(settingScreen);

    public void ShowCoinsCounter() => Show(coinsCounter);

    public void ShowCareer() => Show(careerScreen);

    /// <summary>Back navigation by the screen being left; screens without a row change nothing.</summary>
    public void BackStack(SceneObject? screen)
    {
        if (!screen.IsAlive()) return;
        SceneObject? target = null;
        if (ReferenceEquals(screen, storeSelection)) target = mainMenu;
        else if (ReferenceEquals(screen, levelSelection)) target = storeSelection;
        else if (ReferenceEquals(screen, gunUpgrade)) target = storeSelection;
        else if (ReferenceEquals(screen, settingScreen)) target = mainMenu;
        else if (ReferenceEquals(screen, careerScreen)) target = mainMenu;
        else return;
        Show(target);
    }

    /// <summary>Shows the video and pays 300 on the next completed one; each press adds one payment.</summary>
    public void GetCoinsClicked()
    {
        VantorAdsHelperClass.ShowRewardedVideo(null);
        AdsPlugin.onCompleteRewardedVideo += GiveReward;
    }

    /// <summary>Pays 30 at once when a video is ready, whether or not it is watched to the end.</summary>
    public void FreeCash()
    {
        if (!VantorAdsHelperClass.IsRewardedAvailable()) return;
        VantorAdsHelperClass.ShowRewardedVideo(null);
        IncreaseCoinsBy(30);
    }

    public void IncreaseCoinsBy(int val) => CoinBalance.Add(val);

    public void RateUS() => Application.OpenURL(SniperConstants.RateUsLink);

    public void MoreAppsLinks() => Application.OpenURL(SniperConstants.MoreAppsLink);

    /// <summary>The privacy policy, shown as a page inside the game.</summary>
    public void PrivacrPolicyLink() => privacyPage.OrNull()?.Open();

    public void StartGameMissionSelection()
    {
        VantorAdsHelperClass.LoadRectBanner();
        loadingScreen.OrNull()?.SetActive(true);
        StartCoroutine(LoadGameplay());
    }

    /// <summary>Takes <paramref name="rifle"/> to the practice range behind the loading overlay.</summary>
    public void StartRange(int rifle)
    {
        if (DataManager.Instance is not { } store) return;
        store.rangeRifle = rifle;
        loadingScreen.OrNull()?.SetActive(true);
        // The mission's steps are not read out: nothing is briefed at the range.
        if (text.IsAlive()) text.text = "";
        StartCoroutine(LoadScene(RangeSceneName));
    }

    public void PlayButtonSound() { }

    /// <summary>A load progress as the percentage label shows it: truncated, never rounded up.</summary>
    public static string Percent(float progress) => ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture);

    private void GiveReward()
    {
        IncreaseCoinsBy(300);
        // Removes one registration: presses made before this video each pay once.
        AdsPlugin.onCompleteRewardedVideo -= GiveReward;
    }

    private IEnumerator LoadGameplay()
    {
        foreach (var entry in stringToShow)
        {
            if (text.IsAlive()) text.text = entry;
            yield return new WaitForSeconds(0.8f);
        }
        yield return null;
        yield return LoadScene(GameplaySceneName);
    }

    private IEnumerator LoadScene(string name)
    {
        var load = SceneManager.LoadSceneAsync(name);
        if (load is null)
        {
            Log.Error($"Scene '{name}' is not in the build; {(name == GameplaySceneName ? "the mission" : "it")} cannot start.");
            yield break;
        }
        load.allowSceneActivation = true;
        while (!load.isDone)
        {
            if (val.IsAlive()) val.text = Percent(load.progress);
            if (img.IsAlive()) img.fillAmount = load.progress;
            yield return null;
        }
    }

    private void Show(SceneObject? screen)
    {
        SwitchScreens();
        screen.OrNull()?.SetActive(true);
        // The plain main menu has its art again, though the menu opened on mission selection without it.
        if (ReferenceEquals(screen, mainMenu)) CpIcon.OrNull()?.SetActive(true);
    }

    private static string CoinText() =>
        PlayerPrefs.GetInt(SniperConstants.coins, DisplayDefaultCoins).ToString(CultureInfo.InvariantCulture);
}

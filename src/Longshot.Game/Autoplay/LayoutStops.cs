using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Services;
using Longshot.Game.Settings;

namespace Longshot.Game.Autoplay;

/// <summary>
/// Every screen of the game, each reached the way the game itself opens it, for pictures and
/// layout checks at many window sizes. A stop names its scene (and mission, in the gameplay
/// scene); <see cref="Enter"/> opens it once that scene has settled.
/// </summary>
public sealed record LayoutStop(string Name, string Scene, int Mission, Action Enter)
{
    /// <summary>Every screen, grouped by scene so each scene loads once.</summary>
    public static readonly LayoutStop[] All =
    [
        new("consent", GameScenes.Consent, -1, () => { }),
        // Agreed: the title and load bar over the pause, and the ads set going for the menu's video.
        new("agreed", GameScenes.Consent, -1, () => Find<UserConsentManager>()?.OnClickYes()),
        new("menu", GameScenes.Menu, -1, () => Menu()?.ShowMainMenu()),
        new("quit", GameScenes.Menu, -1, () => Find<QuitConfirmation>()?.Open()),
        new("settings", GameScenes.Menu, -1, () =>
        {
            Find<QuitConfirmation>()?.Close();
            Menu()?.ShowSetttingScreen();
        }),
        // The largest text size the settings offer: every label grows as far as its box allows.
        new("settings-large-text", GameScenes.Menu, -1, () => UISystem.Current.TextScale = PlayerSettings.TextSizes[^1] / 100f),
        new("career", GameScenes.Menu, -1, () =>
        {
            UISystem.Current.TextScale = 1f;
            Menu()?.ShowCareer();
        }),
        new("coins", GameScenes.Menu, -1, () => Menu()?.ShowCoinsCounter()),
        // A rewarded video over the coin screen, as WATCH opens it.
        new("video", GameScenes.Menu, -1, () => VantorAdsHelperClass.ShowRewardedVideo(null)),
        new("store", GameScenes.Menu, -1, () =>
        {
            SceneObject.Find(VideoCloseButton)?.GetComponent<Button>()?.Press();
            Menu()?.ShowStoreSelection();
        }),
        new("short-of-coins", GameScenes.Menu, -1, () => Find<ShortOfCoins>()?.Show(1000, 999)),
        new("upgrade", GameScenes.Menu, -1, () =>
        {
            Find<ShortOfCoins>()?.Close();
            Menu()?.ShowGunUpgrade();
        }),
        new("missions", GameScenes.Menu, -1, () => Menu()?.ShowLevelection()),
        new("welcome", GameScenes.Menu, -1, () => Menu()?.welcome.OrNull()?.SetActive(true)),
        new("privacy", GameScenes.Menu, -1, () =>
        {
            Menu()?.welcome.OrNull()?.SetActive(false);
            Menu()?.privacyPage.OrNull()?.Open();
        }),
        new("loading", GameScenes.Menu, -1, () =>
        {
            var menu = Menu();
            if (menu is null) return;
            menu.privacyPage.OrNull()?.Close();
            // The overlay as it opens, without the load it would start.
            if (menu.text.IsAlive() && menu.stringToShow.Length > 0) menu.text!.text = menu.stringToShow[0];
            menu.loadingScreen.OrNull()?.SetActive(true);
        }),
        new("briefing", GameScenes.Gameplay, 0, ShowWholeBriefing),
        new("hud", GameScenes.Gameplay, 0, () => GamePlayObjectiveHandler.Instance?.StartMission()),
        new("caution", GameScenes.Gameplay, 0, () => GamePlayTipHandler.Instance?.ShowCautionScreen(GamePlayTipHandler.CautionTitle, GamePlayTipHandler.SpottedPlayer)),
        new("scope", GameScenes.Gameplay, 0, () =>
        {
            GamePlayTipHandler.Instance?.HideCautionScreen();
            // As a player scopes in: the zoom slider drawn a third of the way up.
            if (Find<ScopeSlider>() is { } zoom) zoom.value = zoom.maxValue * 0.3f;
        }),
        new("pause", GameScenes.Gameplay, 0, () =>
        {
            if (Find<ScopeSlider>() is { } zoom) zoom.value = zoom.minValue;
            GamePlayUIHandler.Instance?.PauseGame();
        }),
        new("rate", GameScenes.Gameplay, 0, () =>
        {
            GamePlayUIHandler.Instance?.ResumeGame();
            GamePlayUIHandler.Instance?.rateUS.OrNull()?.SetActive(true);
        }),
        new("complete", GameScenes.Gameplay, 0, () =>
        {
            var ui = GamePlayUIHandler.Instance;
            ui?.rateUS.OrNull()?.SetActive(false);
            // As the mission's end leaves it: the play panel gone, the result over the view.
            ui?.gpPanel.OrNull()?.SetActive(false);
            ui?.levelComplete.OrNull()?.SetActive(true);
        }),
        new("failed", GameScenes.Gameplay, 0, () =>
        {
            GamePlayUIHandler.Instance?.levelComplete.OrNull()?.SetActive(false);
            GamePlayUIHandler.Instance?.LevelFail();
        }),
        new("side-briefing", GameScenes.Gameplay, 1, () => { }),
        new("range", GameScenes.Range, -1, () => { }),
        // Through the scope at the range: the slider half way up, the slide to the eye done.
        new("range-scope", GameScenes.Range, -1, () =>
        {
            if (Find<Player.FPSEngineInputManager>()?.aimSlider is { } zoom) zoom.value = zoom.maxValue * 0.5f;
        }),
    ];

    private const string VideoCloseButton = "AdCloseButton";

    private static MainMenu? Menu() => MainMenu.Instance.IsAlive() ? MainMenu.Instance : null;

    private static T? Find<T>() where T : class => EngineObject.FindFirstObjectByType<T>();

    // The typed briefing with all of its text and its START, as when the typing has ended.
    private static void ShowWholeBriefing()
    {
        var objective = GamePlayObjectiveHandler.Instance;
        if (objective is null || DataManager.Instance is not { } store) return;
        var levels = store.allStaticData.levelData;
        if ((uint)store.currentLevelSelected >= (uint)levels.Length) return;
        objective.StopAllCoroutines();
        objective.parent.OrNull()?.SetActive(true);
        var mission = levels[store.currentLevelSelected];
        if (objective.objectiveDeatail.IsAlive()) objective.objectiveDeatail!.text = mission.missionDescription;
        if (objective.targetDetail.IsAlive()) objective.targetDetail!.text = mission.targetDescription;
        if (objective.missionName.IsAlive()) objective.missionName!.text = mission.missionHeading;
        objective.startButton.OrNull()?.SetActive(true);
    }
}

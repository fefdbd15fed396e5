using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Settings;

namespace Longshot.Game.Frontend;

/// <summary>
/// The back key of the menus (Esc, or B on a gamepad): presses the back button of the screen on
/// show, which goes back through <see cref="MainMenu.BackStack"/>. While the settings screen waits
/// for a key to bind, the settings screen has the key.
/// </summary>
public sealed class MenuBackInput : Behaviour
{
    public MainMenu? menu;
    public SettingsScreen? settings;
    public QuitConfirmation? quit;
    public ShortOfCoins? shortOfCoins;

    protected override void Update()
    {
        if (!Input.GetButtonDown(PlayerSettings.PauseButton) || !menu.IsAlive()) return;
        if (settings.IsAlive() && settings!.IsCapturing) return;
        if (menu!.privacyPage.IsAlive() && menu.privacyPage!.IsOpen)
        {
            menu.privacyPage.Close();
            return;
        }
        if (menu!.welcome.IsAlive() && menu.welcome!.activeInHierarchy) return;
        // An open question is answered "no" by the back key.
        if (quit.IsAlive() && quit!.IsOpen)
        {
            quit.Close();
            return;
        }
        if (shortOfCoins.IsAlive() && shortOfCoins!.IsOpen)
        {
            shortOfCoins.Close();
            return;
        }
        foreach (var screen in new[] { menu!.settingScreen, menu.careerScreen, menu.coinsCounter, menu.gunUpgrade, menu.levelSelection, menu.storeSelection })
        {
            if (!screen.IsAlive() || !screen!.activeInHierarchy) continue;
            foreach (var button in screen.GetComponentsInChildren<Button>())
            {
                if (button.name != "Back" || !button.isActiveAndEnabled) continue;
                button.Press();
                return;
            }
        }
        if (menu.mainMenu.IsAlive() && menu.mainMenu!.activeInHierarchy) quit.OrNull()?.Open();
    }
}

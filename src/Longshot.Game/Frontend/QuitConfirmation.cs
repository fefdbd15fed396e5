using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Frontend;

/// <summary>The main menu's "leave the game?" question: QUIT ends the program, STAY (or the back key) closes it.</summary>
public sealed class QuitConfirmation : Behaviour
{
    public SceneObject? popup;

    public bool IsOpen => popup.IsAlive() && popup!.activeInHierarchy;

    public void Open() => popup.OrNull()?.SetActive(true);

    public void Close() => popup.OrNull()?.SetActive(false);

    public void Quit()
    {
        Close();
        Application.Quit();
    }
}

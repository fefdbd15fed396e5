using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Hud;

/// <summary>Makes the button on its object play the interface click.</summary>
public sealed class ButtonSoundHandler : Behaviour
{
    public Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button.IsAlive() && SoundManager.Instance is not null)
            button.onClick.AddListener(() => SoundManager.Instance?.PlayButtonSound());
    }
}

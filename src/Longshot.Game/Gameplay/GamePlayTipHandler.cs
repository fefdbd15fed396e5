using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Core;

namespace Longshot.Game.Gameplay;

/// <summary>The caution panel shown while guards grow wary.</summary>
public sealed class GamePlayTipHandler : SingletonBase<GamePlayTipHandler>
{
    public const string CautionTitle = "ATTENTION";
    public const string CuriousGuard = "A GUARD IS CURIOUS. ELIMINATE HIM BEFORE HE RAISES ALARM";
    public const string SuspiciousGuard = "A GUARD IS SUSPICIOUS. ELIMINATE HIM BEFORE HE SPOTS YOU.";
    public const string SpottedPlayer = "THE GUARD HAS SPOTTED YOU. ELIMINATE HIM BEFORE HE RAISES ALARM";

    public Text? topText;
    public Text? littleDetail;
    public SceneObject? obj;

    // A scene-local manager: nothing persistent, the slot is filled on first access.
    protected override void Awake() { }

    // The slot would otherwise keep the old scene's interface alive until the next lookup.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ShowCautionScreen(string topTextValue, string littleDetailValue)
    {
        if (topText.IsAlive()) topText.text = topTextValue;
        if (littleDetail.IsAlive()) littleDetail.text = littleDetailValue;
        obj.OrNull()?.SetActive(true);
    }

    public void HideCautionScreen() => obj.OrNull()?.SetActive(false);
}

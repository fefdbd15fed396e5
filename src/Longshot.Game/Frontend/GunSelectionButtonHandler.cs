using Longshot.Engine;

namespace Longshot.Game.Frontend;

/// <summary>The lock icon of one rifle button.</summary>
public sealed class GunSelectionButtonHandler : Behaviour
{
    public SceneObject? lockImage;

    public void SetLock(bool value) => lockImage.OrNull()?.SetActive(value);
}

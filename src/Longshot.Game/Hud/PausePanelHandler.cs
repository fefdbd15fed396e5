/*
 * Reads saved preferences and the selected mission's level data each time the panel is enabled,
 * and does not refresh its labels while open.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Hud;

/// <summary>The pause panel: the coin balance and the mission's texts.</summary>
public sealed class PausePanelHandler : Behaviour
{
    public Text? targetDescription;
    public Text? objective;
    public Text? coins;

    protected override void OnEnable()
    {
        // Set before the store check, so the balance shows even without a store.
        if (coins.IsAlive()) coins.text = PlayerPrefs.GetInt(SniperConstants.coins, 0).ToString(CultureInfo.InvariantCulture);
        if (DataManager.Instance is not { } store) return;
        var levels = store.allStaticData.levelData;
        var n = store.currentLevelSelected;
        // With 10 levels, indexes 0 to 9 pass; any other leaves both mission labels unchanged.
        if (n < 0 || n >= levels.Length) return;
        if (objective.IsAlive()) objective.text = levels[n].missionDescription;
        if (targetDescription.IsAlive()) targetDescription.text = levels[n].targetDescription;
    }
}

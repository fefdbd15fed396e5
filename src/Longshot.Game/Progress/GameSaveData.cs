namespace Longshot.Game.Progress;

/// <summary>The player's saved progress; the save file holds exactly one.</summary>
[Serializable]
public sealed class GameSaveData
{
    /// <summary>The owned rifles: a rifle is owned exactly when its key ("gun_" + index) is present.</summary>
    public Dictionary<string, GunsModelData> gunsModels = new();

    /// <summary>Index of the selected rifle in the static rifle table.</summary>
    public int selectedGun;

    /// <summary>Missions unlocked; mission index i is playable when i &lt; this.</summary>
    public int totalLevelsUnlocked;

    public GameSaveData()
    {
        totalLevelsUnlocked = 1;
    }
}

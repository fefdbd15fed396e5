// Look-alikes of the game's save classes, for the platform's binary serialiser: same class
// and member names, so its files and ours describe the same graph.
namespace Longshot.Game.Tests.Progress.Reference;

[Serializable]
public sealed class GameSaveData
{
    public Dictionary<string, GunsModelData> gunsModels = new();
    public int selectedGun;
    public int totalLevelsUnlocked = 1;
}

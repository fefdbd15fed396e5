namespace Longshot.Benchmarks;

/// <summary>The save record as the platform's binary serialiser sees it.</summary>
[Serializable]
public sealed class ReferenceSaveData
{
    public Dictionary<string, ReferenceGunData> gunsModels = new();
    public int selectedGun;
    public int totalLevelsUnlocked = 1;
}

using System.Runtime.Serialization;

// Save records as other builds of the game may have written them: members of another integer
// width, or members missing. The platform's serialiser reads each into the game's classes.
namespace Longshot.Game.Tests.Progress.Reference;

[Serializable]
public sealed class WideGameSaveData
{
    public Dictionary<string, WideGunsModelData> gunsModels = new();
    public long selectedGun;
    public short totalLevelsUnlocked = 1;
}

[Serializable]
public sealed class WideGunsModelData
{
    public Dictionary<string, long> update = new();
}

[Serializable]
public sealed class SparseGameSaveData
{
    public int totalLevelsUnlocked = 1;
}

[Serializable]
public sealed class NoUpdatesGameSaveData
{
    public Dictionary<string, EmptyGunsModelData> gunsModels = new();
    public int selectedGun;
    public int totalLevelsUnlocked = 1;
}

[Serializable]
public sealed class EmptyGunsModelData;

/// <summary>Writes every variant under the class name the game reads it by.</summary>
public sealed class VariantBinder : SerializationBinder
{
    public override Type? BindToType(string assemblyName, string typeName) => null;

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = "Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
        typeName = serializedType.Name switch
        {
            nameof(WideGameSaveData) or nameof(SparseGameSaveData) or nameof(NoUpdatesGameSaveData) => "GameSaveData",
            nameof(WideGunsModelData) or nameof(EmptyGunsModelData) => "GunsModelData",
            _ => null,
        };
        if (typeName is null) assemblyName = null;
    }
}

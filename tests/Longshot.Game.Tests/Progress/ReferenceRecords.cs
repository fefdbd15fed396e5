using System.Runtime.Serialization;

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

[Serializable]
public sealed class GunsModelData
{
    public Dictionary<string, int> update = new();
}

/// <summary>
/// Maps the save classes by bare name to the look-alikes whatever library the file names, and
/// writes them under a chosen library identity.
/// </summary>
public sealed class LookAlikeBinder(string? libraryIdentity = null) : SerializationBinder
{
    public override Type? BindToType(string assemblyName, string typeName)
    {
        if (typeName == "GameSaveData") return typeof(GameSaveData);
        if (typeName == "GunsModelData") return typeof(GunsModelData);
        if (!typeName.Contains("GunsModelData")) return null;
        if (typeName.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal)) return typeof(Dictionary<string, GunsModelData>);
        if (typeName.StartsWith("System.Collections.Generic.KeyValuePair`2", StringComparison.Ordinal))
            return typeName.EndsWith("[]", StringComparison.Ordinal) ? typeof(KeyValuePair<string, GunsModelData>[]) : typeof(KeyValuePair<string, GunsModelData>);
        return null;
    }

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = null;
        if (libraryIdentity is null) return;
        if (serializedType == typeof(GameSaveData) || serializedType == typeof(GunsModelData))
        {
            assemblyName = libraryIdentity;
            typeName = serializedType.Name;
        }
    }
}

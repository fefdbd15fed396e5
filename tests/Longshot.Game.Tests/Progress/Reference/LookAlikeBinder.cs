/*
 * Steers BinaryFormatter in both directions: BindToType turns the names found in a stream into the
 * look-alike types, and BindToName decides the names put into one.
 */
using System.Runtime.Serialization;

namespace Longshot.Game.Tests.Progress.Reference;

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
        // A null answer leaves the type to the formatter's own lookup, as for the step dictionary
        // of string to int.
        if (!typeName.Contains("GunsModelData")) return null;
        // A generic's name goes on to spell out its arguments with their libraries, so only its
        // start is compared.
        if (typeName.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal)) return typeof(Dictionary<string, GunsModelData>);
        if (typeName.StartsWith("System.Collections.Generic.KeyValuePair`2", StringComparison.Ordinal))
            return typeName.EndsWith("[]", StringComparison.Ordinal) ? typeof(KeyValuePair<string, GunsModelData>[]) : typeof(KeyValuePair<string, GunsModelData>);
        return null;
    }

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = null;
        // Both names left null keep the type's own names.
        if (libraryIdentity is null) return;
        if (serializedType == typeof(GameSaveData) || serializedType == typeof(GunsModelData))
        {
            assemblyName = libraryIdentity;
            typeName = serializedType.Name;
        }
    }
}

using System.Reflection;

namespace Longshot.Game.Progress;

/// <summary>
/// The names the save file is written with. Type names follow what the platform's binary
/// serialiser wrote for this graph, so files move freely between this game and that one.
/// </summary>
public static class SaveFileFormat
{
    /// <summary>Files this size or larger are treated as damaged without being decoded.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const string SaveDataClass = "GameSaveData";
    public const string GunClass = "GunsModelData";

    public const string GunsModelsMember = "gunsModels";
    public const string SelectedGunMember = "selectedGun";
    public const string TotalLevelsUnlockedMember = "totalLevelsUnlocked";
    public const string UpdateMember = "update";

    public const string VersionMember = "Version";
    public const string ComparerMember = "Comparer";
    public const string HashSizeMember = "HashSize";
    public const string PairsMember = "KeyValuePairs";
    public const string KeyMember = "key";
    public const string ValueMember = "value";

    internal const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    internal const string StringType = "[System.String, " + CoreLibrary + "]";
    internal const string Int32Type = "[System.Int32, " + CoreLibrary + "]";
    internal const string ComparerType = "System.Collections.Generic.GenericEqualityComparer`1[" + StringType + "]";
    internal const string UpgradesDictionaryType = "System.Collections.Generic.Dictionary`2[" + StringType + "," + Int32Type + "]";
    internal const string UpgradePairType = "System.Collections.Generic.KeyValuePair`2[" + StringType + "," + Int32Type + "]";

    /// <summary>
    /// The identity string of the library that holds the game's save classes (build setting
    /// LongshotSaveLibrary; by default the game assembly's full name).
    /// </summary>
    public static string LibraryIdentity { get; } =
        typeof(SaveFileFormat).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "LongshotSaveLibrary")?.Value is { Length: > 0 } id
            ? id
            : typeof(SaveFileFormat).Assembly.FullName!;

    /// <summary>
    /// Why save files written under <paramref name="identity"/> could not be read back, or null
    /// when they can. The decoder itself is asked: a record is written under the identity and read.
    /// </summary>
    public static string? LibraryIdentityProblem(string identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        var bytes = new SaveFileWriter(identity).Encode(new GameSaveData()).ToArray();
        if (SaveFileReader.TryRead(bytes, out _, out var problem)) return null;
        return $"The save-library build setting LongshotSaveLibrary \"{identity}\" is refused by the save decoder: {problem}. No save written with it could be read again. "
            + "Build with an assembly identity such as \"Name, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null\", or leave the setting empty for the game's own.";
    }

    internal static string GunsDictionaryType(string library) =>
        "System.Collections.Generic.Dictionary`2[" + StringType + ",[" + GunClass + ", " + library + "]]";

    internal static string GunPairType(string library) =>
        "System.Collections.Generic.KeyValuePair`2[" + StringType + ",[" + GunClass + ", " + library + "]]";
}

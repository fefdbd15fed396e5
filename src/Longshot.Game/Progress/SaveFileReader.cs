using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Longshot.Game.Progress;

/// <summary>
/// Reads a save file through the safe [MS-NRBF] decoder: records are matched by member name,
/// what the game does not need (the comparer, the dictionaries' version) is skipped, any
/// library identity and comparer class is accepted, and no type named by the file is loaded.
/// </summary>
public static class SaveFileReader
{
    // A pair takes more than 16 bytes in any real file; a longer array is made of
    // run-length nulls and would only cost memory to expand.
    private const int MaxPairs = SaveFileFormat.MaxFileBytes / 16;

    /// <summary>Decodes a whole save file; on failure <paramref name="problem"/> says what is wrong.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out GameSaveData? data, [NotNullWhen(false)] out string? problem) =>
        TryRead(bytes.ToArray(), out data, out problem);

    /// <inheritdoc cref="TryRead(ReadOnlySpan{byte}, out GameSaveData?, out string?)"/>
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out GameSaveData? data, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        data = null;
        if (bytes.Length > SaveFileFormat.MaxFileBytes)
        {
            problem = $"it is larger than {SaveFileFormat.MaxFileBytes} bytes";
            return false;
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            problem = "it is not a save file (no serialisation header)";
            return false;
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            data = ReadSaveData(root);
            problem = null;
            return true;
        }
        catch (DamagedSaveException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports malformed input with several exception types; whatever it
            // is, the file is unusable, and nothing in it may take the game down.
            problem = $"it cannot be decoded ({e.GetType().Name}: {e.Message})";
        }
        return false;
    }

    private static GameSaveData ReadSaveData(SerializationRecord root)
    {
        var record = Class(root, SaveFileFormat.SaveDataClass, new Place("the root object"));
        var guns = new Place(SaveFileFormat.GunsModelsMember);
        return new GameSaveData
        {
            gunsModels = Dictionary(Value(record, SaveFileFormat.GunsModelsMember, new Place(SaveFileFormat.SaveDataClass)), guns, ReadGun),
            selectedGun = Int(record, SaveFileFormat.SelectedGunMember, new Place(SaveFileFormat.SaveDataClass)),
            totalLevelsUnlocked = Int(record, SaveFileFormat.TotalLevelsUnlockedMember, new Place(SaveFileFormat.SaveDataClass)),
        };
    }

    private static GunsModelData ReadGun(object? value, Place where)
    {
        var record = Class(value, SaveFileFormat.GunClass, where);
        return new GunsModelData
        {
            update = Dictionary(Value(record, SaveFileFormat.UpdateMember, where), where.Member(SaveFileFormat.UpdateMember), ReadStep),
        };
    }

    private static int ReadStep(object? value, Place where) =>
        value is int step ? step : throw new DamagedSaveException($"{where} is not a 32-bit integer");

    // The standard serialised dictionary: HashSize, and the pairs when it has storage.
    private static Dictionary<string, T> Dictionary<T>(object? value, Place where, Func<object?, Place, T> readValue)
    {
        if (value is not ClassRecord record)
            throw new DamagedSaveException($"{where} is missing or not a dictionary");
        int hashSize = Int(record, SaveFileFormat.HashSizeMember, where);
        if (hashSize < 0) throw new DamagedSaveException($"{where}.{SaveFileFormat.HashSizeMember} is negative");

        var pairsValue = record.HasMember(SaveFileFormat.PairsMember) ? record.GetRawValue(SaveFileFormat.PairsMember) : null;
        if (pairsValue is null)
        {
            if (hashSize != 0) throw new DamagedSaveException($"{where} has storage but no {SaveFileFormat.PairsMember}");
            return new Dictionary<string, T>();
        }
        if (pairsValue is not SZArrayRecord<SerializationRecord> pairs)
            throw new DamagedSaveException($"{where}.{SaveFileFormat.PairsMember} is not an array of pairs");
        if (pairs.Length > MaxPairs)
            throw new DamagedSaveException($"{where} claims {pairs.Length} entries");

        var result = new Dictionary<string, T>(pairs.Length);
        foreach (var pair in pairs.GetArray(allowNulls: true))
        {
            if (pair is not ClassRecord entry)
                throw new DamagedSaveException($"{where} has an entry that is not a pair");
            if (!entry.HasMember(SaveFileFormat.KeyMember) || entry.GetRawValue(SaveFileFormat.KeyMember) is not string key)
                throw new DamagedSaveException($"{where} has an entry without a text key");
            var item = readValue(Value(entry, SaveFileFormat.ValueMember, where.Entry(key)), where.Entry(key));
            if (!result.TryAdd(key, item))
                throw new DamagedSaveException($"{where} has the key '{key}' twice");
        }
        return result;
    }

    private static ClassRecord Class(object? value, string className, Place where)
    {
        if (value is not ClassRecord record)
            throw new DamagedSaveException($"{where} is missing or not an object");
        // Names only: the library identity and namespace are build details of whoever wrote it.
        if (record.TypeName.Name != className)
            throw new DamagedSaveException($"{where} is a '{record.TypeName.Name}', not a '{className}'");
        return record;
    }

    // A primitive member's value, or the record a reference member points at.
    private static object? Value(ClassRecord record, string member, Place where)
    {
        if (!record.HasMember(member)) throw new DamagedSaveException($"{where} has no member '{member}'");
        return record.GetRawValue(member);
    }

    private static int Int(ClassRecord record, string member, Place where)
    {
        if (!record.HasMember(member) || record.GetRawValue(member) is not int value)
            throw new DamagedSaveException($"{where}.{member} is missing or not a 32-bit integer");
        return value;
    }

    /// <summary>Where in the record a fault is, spelt out only when there is one ("gunsModels[gun_3].update[scopeUpdate]").</summary>
    private readonly struct Place(string root, string? gun = null, string? member = null, string? entry = null)
    {
        public Place Entry(string key) => gun is null ? new Place(root, key) : new Place(root, gun, member, key);

        public Place Member(string name) => new(root, gun, name);

        public override string ToString() =>
            root + (gun is null ? "" : "[" + gun + "]") + (member is null ? "" : "." + member) + (entry is null ? "" : "[" + entry + "]");
    }

    private sealed class DamagedSaveException(string message) : Exception(message);
}

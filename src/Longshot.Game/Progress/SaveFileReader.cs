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
        TryRead(bytes.ToArray(), out data, out problem, null);

    /// <inheritdoc cref="TryRead(ReadOnlySpan{byte}, out GameSaveData?, out string?)"/>
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out GameSaveData? data, [NotNullWhen(false)] out string? problem) =>
        TryRead(bytes, out data, out problem, null);

    /// <summary>
    /// Decodes a whole save file. A member that is missing, absent or of another type is read
    /// as its default, and an integer of another width as its value; each such repair is added
    /// to <paramref name="repairs"/>. Only a file whose frame or root is not a save fails.
    /// </summary>
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out GameSaveData? data, [NotNullWhen(false)] out string? problem, List<string>? repairs)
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
            var found = new List<string>();
            data = ReadSaveData(root, found);
            repairs?.AddRange(found);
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

    private static GameSaveData ReadSaveData(SerializationRecord root, List<string> repairs)
    {
        var record = Class(root, SaveFileFormat.SaveDataClass, new Place("the root object"));
        var defaults = new GameSaveData();
        var guns = new Place(SaveFileFormat.GunsModelsMember);
        var gunsValue = record.HasMember(SaveFileFormat.GunsModelsMember) ? record.GetRawValue(SaveFileFormat.GunsModelsMember) : null;
        Dictionary<string, GunsModelData> gunsModels;
        if (gunsValue is null)
        {
            repairs.Add($"{guns} is missing; no rifle is recorded as owned");
            gunsModels = [];
        }
        else
        {
            gunsModels = Dictionary(gunsValue, guns, repairs, ReadGun);
        }
        return new GameSaveData
        {
            gunsModels = gunsModels,
            selectedGun = Int(record, SaveFileFormat.SelectedGunMember, new Place(SaveFileFormat.SelectedGunMember), defaults.selectedGun, repairs),
            totalLevelsUnlocked = Int(record, SaveFileFormat.TotalLevelsUnlockedMember, new Place(SaveFileFormat.TotalLevelsUnlockedMember), defaults.totalLevelsUnlocked, repairs),
        };
    }

    private static (bool, GunsModelData) ReadGun(object? value, Place where, List<string> repairs)
    {
        // The key alone says the rifle is owned; a lost record only loses its upgrades.
        if (value is null)
        {
            repairs.Add($"{where} has no record; the rifle is kept with no upgrades");
            return (true, new GunsModelData());
        }
        var record = Class(value, SaveFileFormat.GunClass, where);
        var update = where.Member(SaveFileFormat.UpdateMember);
        if (!record.HasMember(SaveFileFormat.UpdateMember) || record.GetRawValue(SaveFileFormat.UpdateMember) is null)
        {
            repairs.Add($"{update} is missing; the rifle is kept with no upgrades");
            return (true, new GunsModelData());
        }
        return (true, new GunsModelData { update = Dictionary(record.GetRawValue(SaveFileFormat.UpdateMember), update, repairs, ReadStep) });
    }

    private static (bool, int) ReadStep(object? value, Place where, List<string> repairs)
    {
        if (AsInt(value, where, repairs) is { } step) return (true, step);
        repairs.Add($"{where} is not an integer; the upgrade is left out");
        return (false, 0);
    }

    // The standard serialised dictionary: HashSize, and the pairs when it has storage. An
    // entry whose value reads as null is left out.
    private static Dictionary<string, T> Dictionary<T>(object? value, Place where, List<string> repairs, Func<object?, Place, List<string>, (bool Keep, T Value)> readValue)
    {
        if (value is not ClassRecord record)
            throw new DamagedSaveException($"{where} is missing or not a dictionary");
        if (!record.HasMember(SaveFileFormat.HashSizeMember) || AsInt(record.GetRawValue(SaveFileFormat.HashSizeMember), where, null) is not { } hashSize)
            throw new DamagedSaveException($"{where}.{SaveFileFormat.HashSizeMember} is missing or not an integer");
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
            if (!entry.HasMember(SaveFileFormat.ValueMember))
                throw new DamagedSaveException($"{where.Entry(key)} has no member '{SaveFileFormat.ValueMember}'");
            var (keep, item) = readValue(entry.GetRawValue(SaveFileFormat.ValueMember), where.Entry(key), repairs);
            if (!keep) continue;
            if (!result.TryAdd(key, item)) repairs.Add($"{where} has the key '{key}' twice; the first is kept");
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

    private static int Int(ClassRecord record, string member, Place where, int fallback, List<string> repairs)
    {
        if (!record.HasMember(member))
        {
            repairs.Add($"{where} is missing; {fallback} is used");
            return fallback;
        }
        if (AsInt(record.GetRawValue(member), where, repairs) is { } value) return value;
        repairs.Add($"{where} is not an integer; {fallback} is used");
        return fallback;
    }

    // Any integer width the platform's serialiser converts into an int field; a value beyond
    // the int range is held at its end.
    private static int? AsInt(object? value, Place where, List<string>? repairs)
    {
        long? wide = value switch
        {
            int v => v,
            sbyte v => v,
            byte v => v,
            short v => v,
            ushort v => v,
            uint v => v,
            long v => v,
            ulong v => v > long.MaxValue ? long.MaxValue : (long)v,
            _ => null,
        };
        if (wide is not { } number) return null;
        if (value is not int) repairs?.Add($"{where} is stored as {value!.GetType().Name}, read as a 32-bit integer");
        var held = Math.Clamp(number, int.MinValue, int.MaxValue);
        if (held != number) repairs?.Add($"{where} is {value}, beyond the 32-bit range; {held} is used");
        return (int)held;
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

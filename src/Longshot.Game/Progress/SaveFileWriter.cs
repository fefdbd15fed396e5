/*
 * Turns the save record into bytes by splicing values and object ids between blocks of class
 * description built once in the constructor. Encode emits the graph level by level: root, rifle
 * dictionary and comparer, array of rifle pairs, rifle objects, their upgrade dictionaries, and
 * last the upgrade pair arrays. A parent names a child by an id taken from a running counter
 * before the child is written, so later passes look up ids that earlier ones stored in parallel
 * lists. The low-level helpers append to one reused buffer. The blocks contain the library
 * identity, so a writer serves a single identity.
 */
using System.Buffers.Binary;
using System.Text;

namespace Longshot.Game.Progress;

/// <summary>
/// Writes a <see cref="GameSaveData"/> as an [MS-NRBF] stream, record for record what the
/// platform's binary serialiser writes for this graph: the root class, the string-keyed
/// dictionaries in their standard serialised form (Version, Comparer, HashSize, KeyValuePairs),
/// the pair arrays with their pairs inline, one shared comparer, and the message end.
/// </summary>
/// <remarks>
/// Written for exactly this graph rather than by reflection, so a save costs a few
/// microseconds and, once the buffer has grown, allocates nothing. Not thread-safe; one
/// writer per store.
/// </remarks>
public sealed class SaveFileWriter
{
    /// <summary>
    /// Each of these bytes opens a record and tells a decoder how to parse what follows; the values
    /// are fixed by the format.
    /// </summary>
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    /// <summary>
    /// Codes used inside records: member kinds, the code for a 32-bit integer and the shape of a
    /// one-dimensional array. The same numbers recur among the record bytes above, so position
    /// alone gives them meaning.
    /// </summary>
    private const byte TypePrimitive = 0;
    private const byte TypeString = 1;
    private const byte TypeSystemClass = 3;
    private const byte TypeClass = 4;
    private const byte PrimitiveInt32 = 8;
    private const byte ArraySingle = 0;

    /// <summary>
    /// Ids of the objects that occur once per file. Encode starts its counter at ComparerId + 1, so
    /// these must stay below that point to remain unique.
    /// </summary>
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int GunsDictionaryId = 3;
    private const int ComparerId = 4;

    /// <summary>
    /// Except for headerAndRoot, these blocks leave out the record byte and object id, which vary
    /// per use; the caller writes those first and then splices the block in.
    /// </summary>
    private readonly byte[] gunsDictionaryWithPairs;
    private readonly byte[] gunsDictionaryEmpty;
    private readonly byte[] upgradesDictionaryWithPairs;
    private readonly byte[] upgradesDictionaryEmpty;
    private readonly byte[] headerAndRoot;
    private readonly byte[] comparer;
    private readonly byte[] gunPairArray;
    private readonly byte[] gunPairClass;
    private readonly byte[] gunClass;
    private readonly byte[] upgradePairArray;
    private readonly byte[] upgradePairClass;

    /// <summary>
    /// Parallel by index: entry i of guns, gunIds, dictionaryIds and arrayIds concerns the same
    /// rifle, in the order the rifle dictionary enumerates.
    /// </summary>
    private readonly List<GunsModelData> guns = [];
    private readonly List<int> gunIds = [];
    private readonly List<int> dictionaryIds = [];
    private readonly List<int> arrayIds = [];
    private readonly Dictionary<string, int> keyIds = new(StringComparer.Ordinal);

    private byte[] buffer = new byte[4096];
    private int length;
    private int nextId;

    /// <param name="libraryIdentity">The identity string of the game's library; <see cref="SaveFileFormat.LibraryIdentity"/> when null.</param>
    public SaveFileWriter(string? libraryIdentity = null)
    {
        LibraryIdentity = libraryIdentity ?? SaveFileFormat.LibraryIdentity;
        var gunsDictionaryType = SaveFileFormat.GunsDictionaryType(LibraryIdentity);
        var gunPairType = SaveFileFormat.GunPairType(LibraryIdentity);

        headerAndRoot = Build(b =>
        {
            // The stream header: root id, header id -1, then format version 1 and 0.
            b.Byte(0).Int(RootId).Int(-1).Int(1).Int(0);
            b.Byte(BinaryLibrary).Int(LibraryId).Text(LibraryIdentity);
            // The order of the member names fixes the order in which Encode must write the three
            // root values.
            b.Byte(ClassWithMembersAndTypes).Int(RootId).Text(SaveFileFormat.SaveDataClass).Int(3)
                .Text(SaveFileFormat.GunsModelsMember).Text(SaveFileFormat.SelectedGunMember).Text(SaveFileFormat.TotalLevelsUnlockedMember)
                .Byte(TypeSystemClass).Byte(TypePrimitive).Byte(TypePrimitive)
                .Text(gunsDictionaryType).Byte(PrimitiveInt32).Byte(PrimitiveInt32)
                .Int(LibraryId);
        });
        // Each dictionary type needs two blocks because an empty one has no KeyValuePairs member,
        // and a class description must list exactly the members whose values follow.
        gunsDictionaryWithPairs = DictionaryClass(gunsDictionaryType, gunPairType + "[]");
        gunsDictionaryEmpty = DictionaryClass(gunsDictionaryType, null);
        upgradesDictionaryWithPairs = DictionaryClass(SaveFileFormat.UpgradesDictionaryType, SaveFileFormat.UpgradePairType + "[]");
        upgradesDictionaryEmpty = DictionaryClass(SaveFileFormat.UpgradesDictionaryType, null);
        comparer = Build(b => b.Text(SaveFileFormat.ComparerType).Int(0));
        gunPairArray = Build(b => b.Byte(TypeSystemClass).Text(gunPairType));
        upgradePairArray = Build(b => b.Byte(TypeSystemClass).Text(SaveFileFormat.UpgradePairType));
        gunPairClass = Build(b => b.Text(gunPairType).Int(2).Text(SaveFileFormat.KeyMember).Text(SaveFileFormat.ValueMember)
            .Byte(TypeString).Byte(TypeClass).Text(SaveFileFormat.GunClass).Int(LibraryId));
        upgradePairClass = Build(b => b.Text(SaveFileFormat.UpgradePairType).Int(2).Text(SaveFileFormat.KeyMember).Text(SaveFileFormat.ValueMember)
            .Byte(TypeString).Byte(TypePrimitive).Byte(PrimitiveInt32));
        // The closing library id belongs to the rifle class itself. Dictionaries, pairs and the
        // comparer are written as system classes, whose records carry no such id.
        gunClass = Build(b => b.Text(SaveFileFormat.GunClass).Int(1).Text(SaveFileFormat.UpdateMember)
            .Byte(TypeSystemClass).Text(SaveFileFormat.UpgradesDictionaryType).Int(LibraryId));
    }

    public string LibraryIdentity { get; }

    /// <summary>Encodes <paramref name="data"/>; the span is valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(GameSaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // State is reset on entry rather than on exit, so a call that threw halfway leaves nothing
        // behind for the next one. Counts read in one pass are relied on by later passes, so the
        // record must not change during the call.
        length = 0;
        nextId = ComparerId + 1;
        guns.Clear();
        gunIds.Clear();
        dictionaryIds.Clear();
        arrayIds.Clear();
        keyIds.Clear();

        // A null dictionary cannot come from the store; written as empty, the file still loads.
        var gunsModels = data.gunsModels ?? [];

        Raw(headerAndRoot);
        // The root's values, in declared order: a forward reference to the rifle dictionary, then
        // the two integers inline.
        Byte(MemberReference);
        Int(GunsDictionaryId);
        Int(data.selectedGun);
        Int(data.totalLevelsUnlocked);

        // With no rifles there is no array to point at; the 0 is only a placeholder, since
        // Dictionary writes the array id only for a positive count.
        int gunsArrayId = gunsModels.Count > 0 ? nextId++ : 0;
        int gunsDictionaryMetadata = 0;
        Dictionary(GunsDictionaryId, gunsModels.Count, gunsArrayId, gunsModels.Count > 0 ? gunsDictionaryWithPairs : gunsDictionaryEmpty, ref gunsDictionaryMetadata);

        // The comparer has no members, so nothing follows its block. It is written once, and every
        // dictionary refers to it by ComparerId.
        Byte(SystemClassWithMembersAndTypes);
        Int(ComparerId);
        Raw(comparer);

        if (gunsModels.Count > 0)
        {
            ArrayStart(gunsArrayId, gunsModels.Count, gunPairArray);
            int pairMetadata = 0;
            foreach (var (key, gun) in gunsModels)
            {
                // Ids are taken in a fixed sequence. With two rifles the array is 5, the first
                // rifle 6, its pair -7 and its key 8; the second rifle gets 9, -10 and 11, and the
                // rifles' dictionaries then start at 12.
                int gunId = nextId++;
                // A null rifle is written as one with no upgrades, so its key survives. Two keys
                // sharing one object produce two separate records.
                guns.Add(gun ?? new GunsModelData());
                gunIds.Add(gunId);
                PairStart(ref pairMetadata, gunPairClass, key);
                Byte(MemberReference);
                Int(gunId);
            }
        }

        int gunMetadata = 0;
        for (int i = 0; i < guns.Count; i++)
        {
            int dictionaryId = nextId++;
            dictionaryIds.Add(dictionaryId);
            // Zero means no rifle has been described yet, which works because no id is ever 0. The
            // first rifle carries the class description and the rest name its id.
            if (gunMetadata == 0)
            {
                gunMetadata = gunIds[i];
                Byte(ClassWithMembersAndTypes);
                Int(gunIds[i]);
                Raw(gunClass);
            }
            else
            {
                Byte(ClassWithId);
                Int(gunIds[i]);
                Int(gunMetadata);
            }
            Byte(MemberReference);
            Int(dictionaryId);
        }

        // The two shapes are tracked apart: an empty dictionary pointing at a description with
        // pairs would make a decoder expect a fourth value.
        int withPairsMetadata = 0;
        int emptyMetadata = 0;
        for (int i = 0; i < guns.Count; i++)
        {
            var upgrades = guns[i].update ?? [];
            int arrayId = upgrades.Count > 0 ? nextId++ : 0;
            arrayIds.Add(arrayId);
            if (upgrades.Count > 0)
                Dictionary(dictionaryIds[i], upgrades.Count, arrayId, upgradesDictionaryWithPairs, ref withPairsMetadata);
            else
                Dictionary(dictionaryIds[i], 0, 0, upgradesDictionaryEmpty, ref emptyMetadata);
        }

        // Declared outside the loop so that all rifles' arrays share one pair description, carried
        // by the first upgrade pair in the file.
        int upgradePairMetadata = 0;
        for (int i = 0; i < guns.Count; i++)
        {
            var upgrades = guns[i].update;
            // Must skip exactly the rifles that got array id 0 in the previous pass; otherwise an
            // array would be written that no dictionary refers to.
            if (upgrades is null || upgrades.Count == 0) continue;
            ArrayStart(arrayIds[i], upgrades.Count, upgradePairArray);
            foreach (var (key, step) in upgrades)
            {
                PairStart(ref upgradePairMetadata, upgradePairClass, key);
                Int(step);
            }
        }

        Byte(MessageEnd);
        return buffer.AsSpan(0, length);
    }

    private void Dictionary(int id, int count, int arrayId, byte[] classInfo, ref int metadata)
    {
        // Later dictionaries of the same shape point at the first one's member list, as the
        // platform's serialiser does; the first of each shape carries it in full.
        if (metadata == 0)
        {
            metadata = id;
            Byte(SystemClassWithMembersAndTypes);
            Int(id);
            Raw(classInfo);
        }
        else
        {
            Byte(ClassWithId);
            Int(id);
            Int(metadata);
        }
        // Values follow the member list: Version, Comparer, HashSize, then the pairs. The count is
        // written as Version, which SaveFileReader does not read.
        Int(count);
        Byte(MemberReference);
        Int(ComparerId);
        // An empty dictionary must report 0, because SaveFileReader rejects a non-zero HashSize
        // that comes without pairs.
        Int(count > 0 ? HashSize(count) : 0);
        if (count > 0)
        {
            Byte(MemberReference);
            Int(arrayId);
        }
    }

    /// <summary>
    /// Writes only the array's head, with rank 1 and its length. The caller must follow it at once
    /// with exactly count pairs.
    /// </summary>
    private void ArrayStart(int id, int count, byte[] elementType)
    {
        Byte(BinaryArray);
        Int(id);
        Byte(ArraySingle);
        Int(1);
        Int(count);
        Raw(elementType);
    }

    // Pairs are value types written inline, under negative ids like the platform's serialiser uses.
    private void PairStart(ref int metadata, byte[] pairClass, string key)
    {
        // Takes one id for the pair and, when the key is new, another for its string. The caller
        // then writes the pair's value, also after the early return below.
        int pairId = -nextId++;
        if (metadata == 0)
        {
            metadata = pairId;
            Byte(SystemClassWithMembersAndTypes);
            Int(pairId);
            Raw(pairClass);
        }
        else
        {
            Byte(ClassWithId);
            Int(pairId);
            Int(metadata);
        }
        // The game's upgrade names are shared constants, which the platform's serialiser writes
        // once and then refers to; equal keys are written the same way here.
        if (keyIds.TryGetValue(key, out int keyId))
        {
            Byte(MemberReference);
            Int(keyId);
            return;
        }
        keyId = nextId++;
        keyIds.Add(key, keyId);
        Byte(BinaryObjectString);
        Int(keyId);
        Text(key);
    }

    // The bucket count a dictionary reports; any value at least the count reads back the same.
    private static int HashSize(int count)
    {
        // Finds the first odd prime not below the count, and at least 3: a count of 8 starts at 9,
        // which 3 divides, and gives 11. Candidates are odd, so only odd divisors are tried.
        for (int candidate = Math.Max(count, 3) | 1; ; candidate += 2)
        {
            bool prime = true;
            for (int d = 3; d * d <= candidate; d += 2)
            {
                if (candidate % d == 0)
                {
                    prime = false;
                    break;
                }
            }
            if (prime) return candidate;
        }
    }

    private byte[] DictionaryClass(string type, string? pairArrayType)
    {
        bool pairs = pairArrayType is not null;
        return Build(b =>
        {
            b.Text(type).Int(pairs ? 4 : 3)
                .Text(SaveFileFormat.VersionMember).Text(SaveFileFormat.ComparerMember).Text(SaveFileFormat.HashSizeMember);
            if (pairs) b.Text(SaveFileFormat.PairsMember);
            // The kind bytes for all members come first, then the extra detail for each in the
            // same order, which is why the pairs member is added in three separate places.
            b.Byte(TypePrimitive).Byte(TypeSystemClass).Byte(TypePrimitive);
            if (pairs) b.Byte(TypeSystemClass);
            b.Byte(PrimitiveInt32).Text(SaveFileFormat.ComparerType).Byte(PrimitiveInt32);
            if (pairs) b.Text(pairArrayType!);
        });
    }

    private static byte[] Build(Action<Builder> build)
    {
        var builder = new Builder();
        build(builder);
        return builder.ToArray();
    }

    private void Ensure(int extra)
    {
        // Growth at least doubles the buffer, or jumps to the exact need if that is more: 4096
        // bytes used plus 5000 gives 9096, not 8192. Resizing replaces the array, so helpers must
        // take their span after this call.
        if (length + extra <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + extra));
    }

    private void Raw(byte[] bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(buffer, length);
        length += bytes.Length;
    }

    private void Byte(byte value)
    {
        Ensure(1);
        buffer[length++] = value;
    }

    private void Int(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    private void Text(string value)
    {
        int bytes = Encoding.UTF8.GetByteCount(value);
        // Five bytes is the longest prefix a 32-bit length can need at seven bits per byte.
        Ensure(bytes + 5);
        length += WriteLength(buffer.AsSpan(length), bytes);
        length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(length));
    }

    // The 7-bit variable-length prefix of an [MS-NRBF] LengthPrefixedString.
    private static int WriteLength(Span<byte> into, int value)
    {
        int n = 0;
        uint v = (uint)value;
        // Low seven bits go first, with the high bit marking that more follow: 300 becomes 0xAC,
        // 0x02.
        while (v >= 0x80)
        {
            into[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        into[n++] = (byte)v;
        return n;
    }

    /// <summary>
    /// Mirrors the outer Byte, Int and Text helpers over a growing stream, for the constructor's
    /// blocks. Both sets must encode alike, since their output is joined in one file.
    /// </summary>
    private sealed class Builder
    {
        private readonly MemoryStream stream = new();

        public Builder Byte(byte value)
        {
            stream.WriteByte(value);
            return this;
        }

        public Builder Int(int value)
        {
            Span<byte> bytes = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
            stream.Write(bytes);
            return this;
        }

        public Builder Text(string value)
        {
            Span<byte> prefix = stackalloc byte[5];
            var utf8 = Encoding.UTF8.GetBytes(value);
            stream.Write(prefix[..WriteLength(prefix, utf8.Length)]);
            stream.Write(utf8);
            return this;
        }

        public byte[] ToArray() => stream.ToArray();
    }
}

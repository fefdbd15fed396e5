/*
 * Checks SaveFileWriter and SaveFileReader against BinaryFormatter, so that a mistake shared by
 * our two halves would show. Sample builds a game record by name; one theory encodes it with our
 * writer and decodes it through Deserialize, the other copies it with ToReference, writes it
 * through Serialize and decodes it with our reader. Both sides are reduced to the text of
 * SaveRecords.Canonical before they are compared. The repair tests borrow Serialize, Deserialize
 * and Canonical, so a change to these reaches them too.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Longshot.Game.Progress;
using Ref = Longshot.Game.Tests.Progress.Reference;

namespace Longshot.Game.Tests.Progress;

/// <summary>
/// The save file against the independent reference, the platform's own binary serialiser:
/// what we write it reads, and what it writes (under any library name) we read.
/// </summary>
public sealed class ReferenceCompatibilityTests
{
    public static TheoryData<string> Records => new() { "new", "empty", "rich", "ten rifles", "odd keys" };

    /// <summary>
    /// Crosses five records with three libraries into 15 cases; a null library makes the binder
    /// leave the look-alikes under their own full names.
    /// </summary>
    public static TheoryData<string, string?> RecordsAndLibraries
    {
        get
        {
            var data = new TheoryData<string, string?>();
            foreach (var library in new[] { null, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "Some.Other.Game, Version=3.1.4.1, Culture=neutral, PublicKeyToken=0123456789abcdef" })
                foreach (var record in new[] { "new", "empty", "rich", "ten rifles", "odd keys" })
                    data.Add(record, library);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void ReferenceReadsEveryFileWeWriteIntoAnEqualGraph(string name)
    {
        var record = Sample(name);
        foreach (var library in new[] { SaveFileFormat.LibraryIdentity, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null" })
        {
            // The same bytes go to both readers: the platform's shows that the format is right,
            // ours that it reads its own writer's output.
            var bytes = new SaveFileWriter(library).Encode(record).ToArray();
            Assert.Equal(SaveRecords.Canonical(record), Canonical(Deserialize(bytes)));
            Assert.True(SaveFileReader.TryRead(bytes, out var ours, out var problem), problem);
            Assert.Equal(SaveRecords.Canonical(record), SaveRecords.Canonical(ours));
        }
    }

    [Theory]
    [MemberData(nameof(RecordsAndLibraries))]
    public void WeReadWhatTheReferenceWritesWithAnyLibraryName(string name, string? library)
    {
        var record = Sample(name);
        var bytes = Serialize(ToReference(record), library);

        Assert.True(SaveFileReader.TryRead(bytes, out var read, out var problem), problem);
        Assert.Equal(SaveRecords.Canonical(record), SaveRecords.Canonical(read));
    }

    // Dictionaries that had entries removed keep their storage: a bucket count with an empty pair
    // array. Another comparer puts a different class name in the file; both must read.
    [Fact]
    public void WeReadEmptiedDictionariesAndForeignComparers()
    {
        var reference = new Ref.GameSaveData { selectedGun = 2, totalLevelsUnlocked = 5, gunsModels = new Dictionary<string, Ref.GunsModelData>(StringComparer.Ordinal) };
        var emptied = new Ref.GunsModelData();
        emptied.update["ammoUpdate"] = 1;
        emptied.update.Remove("ammoUpdate");
        reference.gunsModels["gun_0"] = emptied;
        var ordinal = new Ref.GunsModelData { update = new Dictionary<string, int>(StringComparer.Ordinal) { ["scopeUpdate"] = 3 } };
        reference.gunsModels["gun_2"] = ordinal;

        Assert.True(SaveFileReader.TryRead(Serialize(reference, null), out var read, out var problem), problem);
        // The emptied rifle must survive as gun_0 with no steps, and not vanish with its entries.
        Assert.Equal("selected=2 unlocked=5 gun_0{} gun_2{scopeUpdate=3}", SaveRecords.Canonical(read));
    }

    // The file's classes are matched by name only; a foreign root must be refused, not half-read.
    [Fact]
    public void AForeignRootClassIsRefused()
    {
        // The root here is a rifle record, a known class in the wrong place; the refusal must name
        // the class that was expected.
        var bytes = Serialize(new Ref.GunsModelData(), null);
        Assert.False(SaveFileReader.TryRead(bytes, out _, out var problem));
        Assert.Contains("GameSaveData", problem);
    }

    internal static Ref.GameSaveData Deserialize(byte[] bytes)
    {
        // The binder is needed because our files name the game's classes and library, which the
        // formatter would not resolve to the look-alikes by itself.
        var formatter = new BinaryFormatter { Binder = new Ref.LookAlikeBinder() };
        return (Ref.GameSaveData)formatter.Deserialize(new MemoryStream(bytes));
    }

    internal static byte[] Serialize(object graph, string? library)
    {
        var stream = new MemoryStream();
        new BinaryFormatter { Binder = new Ref.LookAlikeBinder(library) }.Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Flattens the look-alike graph into the same overload the game's records use, so both sides
    /// are sorted and formatted alike.
    /// </summary>
    internal static string Canonical(Ref.GameSaveData data) =>
        SaveRecords.Canonical(data.selectedGun, data.totalLevelsUnlocked, data.gunsModels.Select(g => (g.Key, (IEnumerable<KeyValuePair<string, int>>)g.Value.update)));

    internal static Ref.GameSaveData ToReference(GameSaveData record)
    {
        var reference = new Ref.GameSaveData { selectedGun = record.selectedGun, totalLevelsUnlocked = record.totalLevelsUnlocked };
        foreach (var (key, gun) in record.gunsModels)
            reference.gunsModels[key] = new Ref.GunsModelData { update = new Dictionary<string, int>(gun.update) };
        return reference;
    }

    /// <summary>
    /// Names without an arm of their own fall to the last, which serves "odd keys". Its
    /// 300-character key has the length prefix AC 02: 300 is 2 * 128 + 44, and the low seven bits
    /// go first with the top bit set.
    /// </summary>
    private static GameSaveData Sample(string name) => name switch
    {
        "new" => SaveRecords.New(),
        "empty" => new GameSaveData { selectedGun = -1, totalLevelsUnlocked = int.MaxValue },
        "rich" => SaveRecords.Rich(),
        "ten rifles" => SaveRecords.TenRifles(),
        // Keys are text from the game: multi-byte characters, an empty key, a long key whose length takes two prefix bytes.
        _ => SaveRecords.Make(int.MinValue, 0, ("", [("", 0)]), ("gun_é✓", [("ammoUpdate", -5)]), (new string('k', 300), [(new string('u', 200), 9)])),
    };
}

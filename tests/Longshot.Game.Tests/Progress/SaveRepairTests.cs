/*
 * Feeds saves that need repair through both the store and SaveCommands.Check. File builds the
 * bytes for a case name, either with our SaveFileWriter or with BinaryFormatter for shapes taken
 * from the look-alike and variant classes, and the bytes are on disk before NewStore loads them.
 * The main theory then follows one file through load, log, report and the next write; the other
 * test is its counterpart, a record that must come through unchanged.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Ref = Longshot.Game.Tests.Progress.Reference;

namespace Longshot.Game.Tests.Progress;

/// <summary>
/// Records that decode but hold what the shipped tables cannot play (a rifle that is not there,
/// a mission count past the last, a step past the last price) or that another writer stored
/// differently: each is repaired on load, never thrown away, and the repair is logged and shown
/// by "save check".
/// </summary>
public sealed class SaveRepairTests : StoreTestBase
{
    /// <summary>
    /// Each row gives the name File knows, the canonical text expected after load, and one repair
    /// message without its full stop. In "wide step beyond int" two repairs follow each other:
    /// 8589934592 becomes 2147483647, and the table then brings it down to 3. In "selected -1"
    /// rifles 2 and 5 are owned, and 2 is chosen.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "selected 99", "selected=0 unlocked=3 gun_0{} gun_2{}", "selectedGun was 99, not a rifle (0..9); rifle 0 is selected" },
        { "selected -1", "selected=2 unlocked=3 gun_2{} gun_5{}", "selectedGun was -1, not a rifle (0..9); rifle 2 is selected" },
        { "selected not owned", "selected=0 unlocked=3 gun_0{} gun_2{}", "selectedGun was 4, not owned; rifle 0 is selected" },
        { "unlocked 0", "selected=0 unlocked=1 gun_0{}", "totalLevelsUnlocked was 0, outside 1..10; 1 is used" },
        { "unlocked 25", "selected=0 unlocked=10 gun_0{}", "totalLevelsUnlocked was 25, outside 1..10; 10 is used" },
        { "step max", "selected=0 unlocked=1 gun_0{ammoUpdate=1,scopeUpdate=3}", "gunsModels[gun_0].update[scopeUpdate] was 2147483647, past the table's last step 3; 3 is used" },
        { "step negative", "selected=0 unlocked=1 gun_0{ammoUpdate=1}", "gunsModels[gun_0].update[scopeUpdate] was -7, and the table has 4 step(s); no step is counted as bought" },
        { "no rifle", "selected=0 unlocked=4 gun_0{}", "no rifle of the table is owned; gun_0 is added" },
        { "null rifle record", "selected=3 unlocked=2 gun_0{} gun_3{}", "gunsModels[gun_3] has no record; the rifle is kept with no upgrades" },
        { "wide integers", "selected=1 unlocked=6 gun_0{} gun_1{muzzleUpdate=2}", "selectedGun is stored as Int64, read as a 32-bit integer" },
        { "wide step beyond int", "selected=1 unlocked=6 gun_0{} gun_1{muzzleUpdate=3}", "gunsModels[gun_1].update[muzzleUpdate] is 8589934592, beyond the 32-bit range; 2147483647 is used" },
        { "missing members", "selected=0 unlocked=5 gun_0{}", "selectedGun is missing; 0 is used" },
        { "missing update", "selected=0 unlocked=1 gun_0{}", "gunsModels[gun_0].update is missing; the rifle is kept with no upgrades" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARecordOutsideTheTablesIsRepairedOnLoadLoggedAndReported(string name, string repaired, string repair)
    {
        Directory.CreateDirectory(Folder);
        // File is the method below, which hides the System.IO class of that name, so file calls
        // here are written out in full.
        var bytes = File(name);
        System.IO.File.WriteAllBytes(SavePath, bytes);
        PlayerPrefs.SetInt(SniperConstants.coins, 1200);
        // Capture must start before NewStore, since the load logs its repairs there.
        using var log = Log.Capture();

        var store = NewStore();

        Assert.Equal(repaired, SaveRecords.Canonical(store.dataContainer));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == $"Save file '{SavePath}': {repair}.");
        Assert.Equal(1200, PlayerPrefs.GetInt(SniperConstants.coins));
        // Kept as found until the player changes something; nothing is moved aside.
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(SavePath));
        Assert.Single(Directory.GetFileSystemEntries(Folder));

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Check gets the shipped tables so that it reports the repair the store made; a repaired
        // file still counts as Ok.
        Assert.Equal(SaveCommands.Ok, SaveCommands.Check(SavePath, stdout, stderr, GameStaticData.Shipped));
        Assert.Contains("REPAIRED ON LOAD: " + repair + ".", stdout.ToString());
        Assert.Equal("", stderr.ToString());

        // The next change writes the repaired record, which every reader takes as it is.
        store.SelectedGun = store.SelectedGun;
        // Assigning the selected rifle to itself is already enough to make the store write.
        var written = System.IO.File.ReadAllBytes(SavePath);
        Assert.Equal(SaveRecords.Canonical(store.dataContainer), ReferenceCompatibilityTests.Canonical(ReferenceCompatibilityTests.Deserialize(written)));
    }

    [Fact]
    public void ARecordInsideTheTablesIsLoadedUntouchedAndCheckReportsNoRepair()
    {
        Directory.CreateDirectory(Folder);
        // These values sit on the limits: 10 missions, step 3 and an owned rifle. gun_77 lies past
        // the last rifle, 9, and must be kept with its step as it stands.
        System.IO.File.WriteAllBytes(SavePath, new SaveFileWriter().Encode(SaveRecords.Make(2, 10, ("gun_0", [("scopeUpdate", 3)]), ("gun_2", []), ("gun_77", [("oddUpdate", 99)]))).ToArray());
        using var log = Log.Capture();

        var store = NewStore();

        Assert.Equal("selected=2 unlocked=10 gun_0{scopeUpdate=3} gun_2{} gun_77{oddUpdate=99}", SaveRecords.Canonical(store.dataContainer));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Debug);
        var stdout = new StringWriter();
        Assert.Equal(SaveCommands.Ok, SaveCommands.Check(SavePath, stdout, new StringWriter(), GameStaticData.Shipped));
        Assert.DoesNotContain("REPAIRED", stdout.ToString());
    }

    /// <summary>
    /// The names are those of Cases; one without an arm of its own ends in MissingUpdate, as
    /// "missing update" does.
    /// </summary>
    private static byte[] File(string name) => name switch
    {
        "selected 99" => Ours(SaveRecords.Make(99, 3, ("gun_0", []), ("gun_2", []))),
        "selected -1" => Ours(SaveRecords.Make(-1, 3, ("gun_2", []), ("gun_5", []))),
        "selected not owned" => Ours(SaveRecords.Make(4, 3, ("gun_0", []), ("gun_2", []))),
        "unlocked 0" => Ours(SaveRecords.Make(0, 0, ("gun_0", []))),
        "unlocked 25" => Ours(SaveRecords.Make(0, 25, ("gun_0", []))),
        "step max" => Ours(SaveRecords.Make(0, 1, ("gun_0", [("ammoUpdate", 1), ("scopeUpdate", int.MaxValue)]))),
        "step negative" => Ours(SaveRecords.Make(0, 1, ("gun_0", [("ammoUpdate", 1), ("scopeUpdate", -7)]))),
        "no rifle" => Ours(SaveRecords.Make(0, 4)),
        "null rifle record" => NullRifleRecord(),
        "wide integers" => Wide(2),
        "wide step beyond int" => Wide(8589934592),
        "missing members" => Platform(new Ref.SparseGameSaveData { totalLevelsUnlocked = 5 }),
        _ => MissingUpdate(),
    };

    private static byte[] Ours(GameSaveData record) => new SaveFileWriter().Encode(record).ToArray();

    private static byte[] NullRifleRecord()
    {
        var reference = new Ref.GameSaveData { selectedGun = 3, totalLevelsUnlocked = 2 };
        reference.gunsModels["gun_0"] = new Ref.GunsModelData();
        // The key stays in the dictionary with a null value, so the stream has the rifle's name
        // but no record for it.
        reference.gunsModels["gun_3"] = null!;
        return ReferenceCompatibilityTests.Serialize(reference, null);
    }

    /// <summary>
    /// The integers are stored in other widths: selectedGun and the steps as 64 bits,
    /// totalLevelsUnlocked as 16. The step 8589934592 is 2 to the power 33, whose low 32 bits are
    /// all zero, so a plain cast to int would give 0 and lose the upgrade.
    /// </summary>
    private static byte[] Wide(long step)
    {
        var record = new Ref.WideGameSaveData { selectedGun = 1, totalLevelsUnlocked = 6 };
        record.gunsModels["gun_0"] = new Ref.WideGunsModelData();
        record.gunsModels["gun_1"] = new Ref.WideGunsModelData();
        record.gunsModels["gun_1"].update["muzzleUpdate"] = step;
        return Platform(record);
    }

    private static byte[] MissingUpdate()
    {
        var record = new Ref.NoUpdatesGameSaveData();
        // This class has no fields, so the rifle is there but has no update member.
        record.gunsModels["gun_0"] = new Ref.EmptyGunsModelData();
        return Platform(record);
    }

    private static byte[] Platform(object graph)
    {
        var stream = new MemoryStream();
        // VariantBinder is needed here: LookAlikeBinder leaves the variants under their own names,
        // which are not the game's.
        new BinaryFormatter { Binder = new Ref.VariantBinder() }.Serialize(stream, graph);
        return stream.ToArray();
    }
}

/*
 * Measures writing and reading one save record in two formats, with the platform's serialiser as
 * the baseline of each category. Setup fills two parallel records with equal values and encodes
 * both once. The write benchmarks encode those records again, and the read benchmarks decode the
 * bytes kept from Setup.
 */
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Longshot.Game.Progress;

namespace Longshot.Benchmarks;

/// <summary>
/// The save file of 10 rifles with all 4 upgrades each: our writer against the platform's
/// binary serialiser, and our load (the safe decoder) against its deserialiser.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveFileBenchmarks
{
    private readonly SaveFileWriter writer = new();
    private readonly MemoryStream referenceStream = new();
#pragma warning disable SYSLIB0011
    private readonly BinaryFormatter formatter = new();
#pragma warning restore SYSLIB0011
    private GameSaveData record = null!;
    private ReferenceSaveData referenceRecord = null!;
    private byte[] ourBytes = null!;
    private byte[] referenceBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The generated benchmark project does not carry the project's opt-in; switch it on
        // before the serialiser is first touched.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        record = new GameSaveData { selectedGun = 4, totalLevelsUnlocked = 10 };
        referenceRecord = new ReferenceSaveData { selectedGun = 4, totalLevelsUnlocked = 10 };
        for (int i = 0; i < 10; i++)
        {
            var gun = new GunsModelData();
            var referenceGun = new ReferenceGunData();
            foreach (var (name, n) in new[] { ("ammoUpdate", 0), ("scopeUpdate", 1), ("muzzleUpdate", 2), ("magzineUpdate", 3) })
            {
                // Spreads the levels over 0 to 4: gun 3 gets 3, 4, 0 and 1. Both records must get
                // the same values, or the formats would be compared on different data.
                gun.update[name] = (i + n) % 5;
                referenceGun.update[name] = (i + n) % 5;
            }
            record.gunsModels["gun_" + i] = gun;
            referenceRecord.gunsModels["gun_" + i] = referenceGun;
        }
        ourBytes = writer.Encode(record).ToArray();
        // Needs the filled reference record, so it comes after the loop.
        referenceBytes = ReferenceWrite();
        // Stops the run if our bytes do not decode; otherwise OurRead could time a failed read,
        // since it ignores the result flag.
        if (!SaveFileReader.TryRead(ourBytes, out _, out var problem)) throw new InvalidOperationException(problem);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public byte[] ReferenceWrite()
    {
        // Empties the stream but keeps its capacity, so repeated writes reuse one buffer.
        referenceStream.SetLength(0);
        formatter.Serialize(referenceStream, referenceRecord);
        // Hands out the backing array without copying it. The array can be longer than the data
        // written, and the deserialiser stops at the end marker of the format.
        return referenceStream.GetBuffer();
    }

    [Benchmark, BenchmarkCategory("Write")]
    public int OurWrite() => writer.Encode(record).Length;

    /// <summary>
    /// A stream is made for each call so that reading starts at position 0.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public object ReferenceRead() => formatter.Deserialize(new MemoryStream(referenceBytes, writable: false));

    [Benchmark, BenchmarkCategory("Read")]
    public GameSaveData? OurRead()
    {
        SaveFileReader.TryRead(ourBytes, out var data, out _);
        return data;
    }
}

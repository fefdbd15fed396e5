using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

/// <summary>
/// Seeded damage over a valid file, and plain random bytes: loading never throws, always ends
/// with a usable record, keeps a damaged file aside unchanged, and allocates within a bound.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    private const int MutationCases = 4000;
    private const int RandomCases = 1000;
    private const long AllocationBound = 32L * 1024 * 1024;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "longshot-fuzz-" + Guid.NewGuid().ToString("N"));

    public SaveFuzzTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void MutatedSaveFilesNeverEscapeAndEndUsable()
    {
        var random = new System.Random(20261223);
        var valid = new SaveFileWriter().Encode(SaveRecords.Rich()).ToArray();
        int loaded = 0;
        for (int i = 0; i < MutationCases; i++) loaded += LoadOne(Mutate(valid, random), i) ? 1 : 0;

        // Some mutations (a changed step value, say) still decode; most must be caught.
        Assert.InRange(loaded, 1, MutationCases / 2);
    }

    [Fact]
    public void RandomBytesNeverEscape()
    {
        var random = new System.Random(7);
        for (int i = 0; i < RandomCases; i++)
        {
            var bytes = new byte[random.Next(0, 600)];
            random.NextBytes(bytes);
            // Half of them start like a real stream, so the decoder gets past the header.
            if (i % 2 == 0 && bytes.Length > 17) new SaveFileWriter().Encode(SaveRecords.New())[..17].CopyTo(bytes);
            Assert.False(LoadOne(bytes, i), $"random case {i} decoded");
        }
    }

    // Run-length nulls let a few bytes claim an array of two billion entries; expanding it
    // would take gigabytes, so the claim itself must be refused.
    [Fact]
    public void AnArrayOfBillionsOfNullsIsRefusedWithoutExpandingIt()
    {
        var bytes = new List<byte>(new SaveFileWriter().Encode(SaveRecords.New()).ToArray());
        // The rifles' pair array: BinaryArray, id 5, single, rank 1, then its length.
        byte[] arrayStart = [7, 5, 0, 0, 0, 0, 1, 0, 0, 0];
        int at = IndexOf(bytes, arrayStart);
        Assert.True(at > 0);
        int lengthAt = at + arrayStart.Length;
        for (int k = 0; k < 4; k++) bytes[lengthAt + k] = BitConverter.GetBytes(Array.MaxLength)[k];
        // Element type (SystemClass + name), then the first element: put the nulls before it.
        int nameAt = lengthAt + 5;
        int nameLength = 0, shift = 0, prefix = 0;
        while (true)
        {
            byte b = bytes[nameAt + prefix++];
            nameLength |= (b & 0x7F) << shift;
            shift += 7;
            if (b < 0x80) break;
        }
        bytes.InsertRange(nameAt + prefix + nameLength, [0x0E, .. BitConverter.GetBytes(Array.MaxLength - 1)]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(SaveFileReader.TryRead(bytes.ToArray(), out _, out var problem));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < AllocationBound);
        Assert.Contains($"claims {Array.MaxLength} entries", problem);
    }

    private static int IndexOf(List<byte> bytes, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= bytes.Count; i++)
        {
            if (bytes.Skip(i).Take(pattern.Length).SequenceEqual(pattern)) return i;
        }
        return -1;
    }

    private bool LoadOne(byte[] bytes, int index)
    {
        var path = Path.Combine(folder, "dataFile.txt");
        File.WriteAllBytes(path, bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();

        var load = SaveFile.Load(path);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationBound, $"case {index} allocated {allocated} bytes");
        if (load.Status == SaveFileStatus.Loaded)
        {
            AssertUsable(load.Data!);
            File.Delete(path);
            return true;
        }
        Assert.Equal(SaveFileStatus.Damaged, load.Status);
        Assert.False(File.Exists(path));
        Assert.Equal(bytes, File.ReadAllBytes(load.MovedTo!));
        File.Delete(load.MovedTo!);
        return false;
    }

    // Usable: nothing absent where the game reaches in, and it saves and reads back the same.
    private static void AssertUsable(GameSaveData data)
    {
        Assert.NotNull(data.gunsModels);
        foreach (var gun in data.gunsModels.Values) Assert.NotNull(gun.update);
        Assert.True(SaveFileReader.TryRead(new SaveFileWriter().Encode(data), out var again, out var problem), problem);
        Assert.Equal(SaveRecords.Canonical(data), SaveRecords.Canonical(again));
    }

    private static byte[] Mutate(byte[] valid, System.Random random)
    {
        var bytes = new List<byte>(valid);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                // Lengths, counts and ids are little-endian ints: make one huge, negative or zero.
                case 2:
                    var value = BitConverter.GetBytes(random.Next(3) switch { 0 => int.MaxValue, 1 => -random.Next(1, 1000), _ => 0 });
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = value[k];
                    break;
                case 3: bytes.RemoveRange(at, Math.Min(random.Next(1, 32), bytes.Count - at)); break;
                case 4:
                    var noise = new byte[random.Next(1, 16)];
                    random.NextBytes(noise);
                    bytes.InsertRange(at, noise);
                    break;
                default: bytes.RemoveRange(at, bytes.Count - at); break;
            }
        }
        return bytes.ToArray();
    }
}

/*
 * Encodes one fixed record and compares it with a stored file byte for byte, then decodes that
 * file with the game's reader and with the reference one, which must both give the same record
 * back.
 */
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

/// <summary>A fixed record's bytes, pinned: any change to what the writer emits shows up here first.</summary>
public sealed class GoldenFileTests
{
    /// <summary>
    /// Fixed here because the identity is written into the save and is otherwise a build setting,
    /// which would change the bytes.
    /// </summary>
    private const string Library = "Longshot.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", "golden-save.bin");

    [Fact]
    public void WriterEmitsTheGoldenBytes()
    {
        var bytes = new SaveFileWriter(Library).Encode(SaveRecords.Rich()).ToArray();
        Assert.Equal(File.ReadAllBytes(FixturePath), bytes);
    }

    [Fact]
    public void GoldenFileReadsBackInBothReaders()
    {
        var bytes = File.ReadAllBytes(FixturePath);
        var expected = SaveRecords.Canonical(SaveRecords.Rich());
        Assert.True(SaveFileReader.TryRead(bytes, out var ours, out var problem), problem);
        Assert.Equal(expected, SaveRecords.Canonical(ours));
        Assert.Equal(expected, ReferenceCompatibilityTests.Canonical(ReferenceCompatibilityTests.Deserialize(bytes)));
    }
}

/*
 * Puts broken, unreadable or half-written files where the save belongs and checks that no progress
 * is lost and that the game can go on. DamagedBytes builds the bad contents from a valid save, and
 * FailingStream, put in through the static SaveFile.OpenTemporary hook, breaks a write part of the
 * way. The tests compare the store's record in memory with what SaveFile.Load finds on disk, using
 * the canonical text of both.
 */
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

public sealed class DamagedSaveTests : StoreTestBase
{
    /// <summary>
    /// These are only names; DamagedBytes turns them into bytes. A name without a case there falls
    /// to the default and is tested as the foreign object.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "empty", "truncated", "oversized", "foreign object" };

    // Whatever is wrong with the file: it is kept aside byte for byte, the player gets a new
    // record that is written at once, and the coin balance (kept elsewhere) is not touched.
    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsKeptAsideAndANewRecordWritten(string kind)
    {
        var bytes = DamagedBytes(kind);
        Directory.CreateDirectory(Folder);
        // The file has to be in place before NewStore, which is what loads it.
        File.WriteAllBytes(SavePath, bytes);
        PlayerPrefs.SetInt(SniperConstants.coins, 1200);
        using var log = Log.Capture();

        var store = NewStore();

        var aside = Directory.GetFiles(Folder, Path.GetFileName(SavePath) + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside[0]));
        Assert.Equal("selected=0 unlocked=1 gun_0{}", SaveRecords.Canonical(store.dataContainer));
        Assert.Equal(SaveFileStatus.Loaded, SaveFile.Load(SavePath).Status);
        Assert.Equal(1200, PlayerPrefs.GetInt(SniperConstants.coins));
    }

    // A save that is there but cannot be opened may still be good: never write over it.
    [Fact]
    public void ASaveThatCannotBeReadIsNeverOverwritten()
    {
        // The store first loads normally, so it holds a good record. A directory then takes the
        // file's place: the path exists but cannot be opened as a file.
        var store = NewStore();
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        using var log = Log.Capture();

        store.LoadSaveDataFile();
        store.SelectedGun = 2;
        store.NextLevelUnlock();

        Assert.True(Directory.Exists(SavePath));
        // Not even the temporary file may be started, while the choices made since still count in
        // memory.
        Assert.False(File.Exists(SaveFile.TemporaryPath(SavePath)));
        Assert.Equal(2, store.SelectedGun);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void AFailedWriteLeavesThePreviousFileLoadable()
    {
        var store = NewStore();
        store.AddNewGunInTheDataFile(4);
        var saved = SaveRecords.Canonical(store.dataContainer);
        // The first 200 bytes reach the real temporary file and then the write fails, so there is
        // a partial file to clean up.
        SaveFile.OpenTemporary = path => new FailingStream(SaveFile.DefaultOpenTemporary(path), failAfterBytes: 200);
        using var log = Log.Capture();

        store.UpdateGunsDataModelUpdate(4, SniperConstants.scope, 3);
        store.SelectedGun = 4;

        // Two changes fail to reach the disk, but the error is logged once.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(saved, SaveRecords.Canonical(SaveFile.Load(SavePath).Data!));
        Assert.False(File.Exists(SaveFile.TemporaryPath(SavePath)));

        // Once the disk works again the next change writes everything, the earlier change included.
        SaveFile.OpenTemporary = SaveFile.DefaultOpenTemporary;
        store.NextLevelUnlock();
        Assert.Equal("selected=4 unlocked=2 gun_0{} gun_4{scopeUpdate=3}", SaveRecords.Canonical(SaveFile.Load(SavePath).Data!));
    }

    // A process killed mid-write leaves a partial temporary file; it must not count as the save.
    [Fact]
    public void APartialTemporaryFileFromACrashIsIgnored()
    {
        var store = NewStore();
        store.AddNewGunInTheDataFile(1);
        store.SelectedGun = 1;
        var full = File.ReadAllBytes(SavePath);
        File.WriteAllBytes(SaveFile.TemporaryPath(SavePath), full.AsSpan(0, full.Length / 2).ToArray());

        Restart();
        var reloaded = NewStore();
        Assert.Equal(1, reloaded.SelectedGun);
        // Saving again has to work with the leftover temporary file still in the way.
        reloaded.SelectedGun = 2;
        Assert.Equal(2, SaveFile.Load(SavePath).Data!.selectedGun);
    }

    private static byte[] DamagedBytes(string kind)
    {
        var valid = new SaveFileWriter().Encode(SaveRecords.Rich()).ToArray();
        switch (kind)
        {
            case "garbage": return "not a save file at all"u8.ToArray();
            case "empty": return [];
            // Two thirds of a valid save: it starts correctly and breaks off inside the record.
            case "truncated": return valid[..(valid.Length * 2 / 3)];
            case "oversized":
                // One byte over the limit, with a valid save at the front and zeros after it.
                var big = new byte[SaveFileFormat.MaxFileBytes + 1];
                valid.CopyTo(big, 0);
                return big;
            // A properly serialized object, but of a type that is not the save record.
            default: return ReferenceCompatibilityTests.Serialize(new Reference.GunsModelData(), null);
        }
    }

    /// <summary>Accepts a number of bytes, then fails like a full disk.</summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        /// <summary>
        /// Counts the bytes offered, the refused ones included, so once the limit is passed there
        /// is never room again.
        /// </summary>
        private int written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With a limit of 200, writes of 150 and 100 bytes pass 150 and then 50 before the
            // throw. The count is then 250, and Max keeps the room at 0 where it would be -50.
            int room = Math.Max(0, failAfterBytes - written);
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            written += buffer.Length;
            if (buffer.Length > room) throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closes the real file too; left open, it could block the deletion of the temporary
            // file.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

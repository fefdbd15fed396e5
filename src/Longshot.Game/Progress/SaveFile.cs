using System.Globalization;
using Longshot.Engine.Platform;

namespace Longshot.Game.Progress;

/// <summary>The save file on disk: reading with damage handling, and atomic replacement.</summary>
public static class SaveFile
{
    /// <summary>Opens the temporary file a write goes to; tests swap it to simulate a failing disk.</summary>
    internal static Func<string, Stream> OpenTemporary { get; set; } = DefaultOpenTemporary;

    /// <summary>The temporary file beside <paramref name="path"/> that a write fills before renaming.</summary>
    public static string TemporaryPath(string path) => DurableFile.TemporaryPath(path);

    /// <summary>
    /// Reads the file at <paramref name="path"/>. A damaged or foreign file (including one over
    /// <see cref="SaveFileFormat.MaxFileBytes"/>) is moved aside as
    /// "&lt;name&gt;.damaged-&lt;UTC timestamp&gt;" when <paramref name="moveAsideDamaged"/> is set.
    /// Never throws for anything the file contains.
    /// </summary>
    public static SaveFileLoad Load(string path, bool moveAsideDamaged = true)
    {
        byte[] bytes;
        try
        {
            // A pipe or device at the path would block or never end.
            Engine.Platform.RegularFile.RequireRegular(path);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > SaveFileFormat.MaxFileBytes)
                return Damaged(path, $"it is {stream.Length} bytes, larger than the limit of {SaveFileFormat.MaxFileBytes}", moveAsideDamaged);
            bytes = ReadAll(stream);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new SaveFileLoad(SaveFileStatus.Missing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFileLoad(SaveFileStatus.Unreadable, Problem: $"it cannot be read: {e.Message.TrimEnd('.')}");
        }

        var repairs = new List<string>();
        return SaveFileReader.TryRead(bytes, out var data, out var problem, repairs)
            ? new SaveFileLoad(SaveFileStatus.Loaded, data, Repairs: repairs)
            : Damaged(path, problem, moveAsideDamaged);
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>: written to a temporary file in the same
    /// folder, flushed to disk, then renamed over the old one, so a crash at any point leaves
    /// either the old file or the new one, never a part of either. Throws on I/O failure,
    /// with the old file untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => DurableFile.Replace(path, bytes, OpenTemporary);

    internal static Stream DefaultOpenTemporary(string temp) =>
        new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);

    private static byte[] ReadAll(FileStream stream)
    {
        // Read at most one byte past the limit: the file may grow between the length check and the read.
        var buffer = new byte[(int)Math.Min(stream.Length, SaveFileFormat.MaxFileBytes) + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return buffer.AsSpan(0, total).ToArray();
    }

    private static SaveFileLoad Damaged(string path, string problem, bool moveAside)
    {
        if (!moveAside) return new SaveFileLoad(SaveFileStatus.Damaged, Problem: problem);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFileLoad(SaveFileStatus.Unreadable, Problem: $"{problem}, and it could not be moved aside: {e.Message}");
        }
        return new SaveFileLoad(SaveFileStatus.Damaged, Problem: problem, MovedTo: aside);
    }
}

namespace Longshot.Engine.Platform;

/// <summary>
/// Whole-file replacement that a crash cannot leave half done: the bytes go to a temporary
/// file beside the target, are flushed to disk, and the temporary file is renamed over it.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Called before every flush to disk, rename and delete this class makes, with the step's name
    /// ("fsync", "rename", "unlink") and the file. Tests throw from it to stop the program there,
    /// as a kill would; the game leaves it null.
    /// </summary>
    public static Action<string, string>? BeforeStep { get; set; }

    /// <summary>The temporary file beside <paramref name="path"/> that a replacement fills before renaming.</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder when
    /// needed. Throws on I/O failure with the old file untouched and the temporary file removed.
    /// </summary>
    /// <param name="path">The file to replace.</param>
    /// <param name="bytes">Its whole new content.</param>
    /// <param name="open">Opens the temporary file for writing; a plain file stream when null.</param>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? open = null)
    {
        var temp = TemporaryPath(path);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        try
        {
            using (var stream = open is null ? OpenTemporary(temp) : open(temp))
            {
                stream.Write(bytes);
                Step("fsync", temp);
                // On disk before the rename, or a power cut could leave an empty file in its place.
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            Step("rename", path);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes <paramref name="path"/> if it is there; throws when it cannot be removed.</summary>
    public static void Delete(string path)
    {
        Step("unlink", path);
        File.Delete(path);
    }

    private static Stream OpenTemporary(string temp) =>
        new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);

    private static void Step(string step, string path) => BeforeStep?.Invoke(step, path);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next replacement truncates it.
        }
    }
}

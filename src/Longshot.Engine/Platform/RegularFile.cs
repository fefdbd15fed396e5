using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Longshot.Engine.Platform;

/// <summary>
/// Reads files the game is given by path: only a regular file is opened (a pipe at the path would
/// block forever, a device such as /dev/zero never ends), and no more than a stated size is read.
/// Faults are <see cref="IOException"/>s that say what is at the path.
/// </summary>
public static class RegularFile
{
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    /// <summary>Whether anything at all is at the path: a file, a folder, a pipe, a device or a link.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    public static string ReadAllText(string path, long maxBytes) =>
        new UTF8Encoding(false).GetString(ReadAllBytes(path, maxBytes)).TrimStart('\uFEFF');

    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (string.IsNullOrEmpty(path)) throw new IOException("No file was named (the path is empty).");
        RequireRegular(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // Read to one byte past the cap, so a file that grew since it was checked is still refused.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(0, stream.Length) + 1)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>Throws unless the path names a regular file (a link to one counts).</summary>
    public static void RequireRegular(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file.");
        if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist.", path);
        if (OperatingSystem.IsWindows()) return;
        var kind = Kind(path);
        if (kind is not null) throw new IOException($"'{path}' is {kind}, not a regular file.");
    }

    /// <summary>"1 MiB", "64 KiB": the caps as the messages and the README state them.</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => (bytes >> 10).ToString(CultureInfo.InvariantCulture) + " KiB",
        _ => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
    };

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"'{path}' is larger than {Size(maxBytes)}, the most read from such a file.");

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    // What a non-regular entry is, or null for a regular file. The runtime's own native shim does
    // the stat, so no struct layout of the C library is assumed here.
    private static string? Kind(string path)
    {
        var status = new byte[512];
        if (Stat(path, status) != 0) return null;
        var mode = BitConverter.ToInt32(status, 4);
        return (mode & TypeMask) switch
        {
            Regular => null,
            0x1000 => "a pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a file",
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, ExactSpelling = true, SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] output);
}

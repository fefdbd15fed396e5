using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text.Json;
using Longshot.Engine.Platform;

namespace Longshot.Game.Progress;

/// <summary>
/// Joins the two writes of a purchase, the save record and the coin balance, which live in
/// different files. Before either is written, one small file beside the save names both
/// outcomes; it is renamed into place whole, so a crash finds it complete or not at all.
/// The next start finishes whatever the crash left undone, then removes it.
/// </summary>
/// <remarks>
/// The preferences carry the number of the last purchase whose balance they hold, written with
/// the balance in one file write: that is how a restart tells whether the coins were taken.
/// The save file is known to hold the purchase unless it is still byte for byte the file the
/// purchase started from.
/// </remarks>
public static class PurchaseJournal
{
    /// <summary>The preference key with the number of the last purchase the balance includes.</summary>
    public const string SerialKey = "purchases";

    // Twice the save's own cap and a little: the entry carries the new save in base64.
    private const long MaxFileBytes = 3L * SaveFileFormat.MaxFileBytes;

    /// <summary>The journal beside the save file at <paramref name="savePath"/>.</summary>
    public static string PathFor(string savePath) => savePath + ".purchase";

    /// <summary>A digest of the save file as it is now; that of no bytes when there is none.</summary>
    public static byte[] Digest(string savePath)
    {
        try
        {
            return SHA256.HashData(RegularFile.ReadAllBytes(savePath, SaveFileFormat.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SHA256.HashData(ReadOnlySpan<byte>.Empty);
        }
    }

    /// <summary>Puts <paramref name="entry"/> in place whole; throws on I/O failure, leaving no journal.</summary>
    public static void Write(string savePath, PurchaseEntry entry)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("serial", entry.Serial);
            json.WriteNumber("coins", entry.Coins);
            json.WriteString("before", Convert.ToHexString(entry.SaveBefore));
            json.WriteBase64String("save", entry.Save);
            json.WriteEndObject();
        }
        DurableFile.Replace(PathFor(savePath), buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>Reads the journal; false with <paramref name="problem"/> when it is not one this game wrote.</summary>
    public static bool TryRead(string path, [NotNullWhen(true)] out PurchaseEntry? entry, [NotNullWhen(false)] out string? problem)
    {
        entry = null;
        try
        {
            using var document = JsonDocument.Parse(RegularFile.ReadAllBytes(path, MaxFileBytes));
            var root = document.RootElement;
            entry = new PurchaseEntry(
                root.GetProperty("serial").GetInt32(),
                root.GetProperty("coins").GetInt32(),
                Convert.FromHexString(root.GetProperty("before").GetString() ?? ""),
                root.GetProperty("save").GetBytesFromBase64());
            if (!SaveFileReader.TryRead(entry.Save, out _, out var saveProblem))
            {
                entry = null;
                problem = $"the save record in it does not decode: {saveProblem}";
                return false;
            }
            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            problem = $"it is not a purchase record ({e.Message})";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {e.Message}";
            return false;
        }
    }
}

/// <summary>One purchase as the journal holds it.</summary>
/// <param name="Serial">The purchase's number; the preferences hold it once the coins are taken.</param>
/// <param name="Coins">The balance after the purchase.</param>
/// <param name="SaveBefore">The digest of the save file the purchase started from.</param>
/// <param name="Save">The save file with the purchase in it.</param>
public sealed record PurchaseEntry(int Serial, int Coins, byte[] SaveBefore, byte[] Save);

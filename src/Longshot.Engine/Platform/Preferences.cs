using System.Text;
using System.Text.Json;

namespace Longshot.Engine.Platform;

/// <summary>
/// A small integer key-value store kept in a JSON file. Every change is written through at
/// once, atomically, so a purchase survives the process dying right after it. Safe to call
/// from any thread.
/// </summary>
/// <remarks>
/// A damaged file is moved aside and the store starts empty. When the file exists but cannot
/// be read, or a damaged file cannot be moved aside, the store keeps its values in memory
/// only and never writes over that file: a save we could not read may still be good.
/// </remarks>
public sealed class Preferences
{
    /// <summary>The most read from the file: a few dozen keys take a kilobyte.</summary>
    public const long MaxFileBytes = 64 << 10;

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions readerOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Lock sync = new();
    private readonly bool writesHeld;
    private bool writeFailing;

    /// <summary>A store that lives in memory only.</summary>
    public Preferences()
    {
    }

    /// <summary>A store backed by <paramref name="filePath"/>, loaded now if the file exists.</summary>
    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        writesHeld = !Load(FilePath);
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            return values.TryGetValue(key, out int value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            if (values.TryGetValue(key, out int old) && old == value)
            {
                return;
            }
            values[key] = value;
            Persist();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            if (values.Remove(key))
            {
                Persist();
            }
        }
    }

    public void DeleteAll()
    {
        lock (sync)
        {
            if (values.Count == 0)
            {
                return;
            }
            values.Clear();
            Persist();
        }
    }

    /// <summary>Writes the file now. Changes are already written through; this is for a forced rewrite.</summary>
    public void Save()
    {
        lock (sync)
        {
            Persist();
        }
    }

    // Returns false when the file is there but was left untouched, so it must not be overwritten.
    private bool Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read preferences file '{path}': {ex.Message} Using defaults; changes are kept in memory and the file is left as it is.");
            return false;
        }

        string? problem = Parse(bytes, values);
        if (problem is null)
        {
            return true;
        }

        values.Clear();
        return MoveAside(path, problem);
    }

    // Fills the store from the file's bytes; returns what is wrong with them, or null.
    private static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }
        if (json.IsEmpty)
        {
            return "it is empty";
        }

        try
        {
            using var document = JsonDocument.Parse(json, readerOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "its top level is not an object";
            }
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    return $"the value of '{property.Name}' is not an integer";
                }
                into[property.Name] = value;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"it is not valid JSON (line {(ex.LineNumber ?? 0) + 1})";
        }
    }

    private static bool MoveAside(string path, string problem)
    {
        string aside = path + ".damaged";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{n}";
        }

        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' is damaged: {problem}. It could not be moved aside ({ex.Message}); using defaults, kept in memory only.");
            return false;
        }

        Log.Warning($"Preferences file '{path}' is damaged: {problem}. It was moved to '{aside}' and defaults are used.");
        return true;
    }

    // Called under the lock.
    private void Persist()
    {
        if (FilePath is null || writesHeld)
        {
            return;
        }

        string temp = FilePath + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream);
                // On disk before the rename, or a power cut could leave an empty file in its place.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            // One report per run of failures; a game saving often would otherwise flood the log.
            if (!writeFailing)
            {
                Log.Error($"Could not save preferences file '{FilePath}': {ex.Message} Values are kept in memory.");
                writeFailing = true;
            }
        }
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, writerOptions);
        writer.WriteStartObject();
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (string key in keys)
        {
            writer.WriteNumber(key, values[key]);
        }
        writer.WriteEndObject();
        writer.Flush();
        stream.WriteByte((byte)'\n');
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless; the next save truncates it.
        }
    }
}

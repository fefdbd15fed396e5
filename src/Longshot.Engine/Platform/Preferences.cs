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
    private static readonly JsonReaderOptions readerOptions = new()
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

    /// <summary>
    /// Sets every pair in one write, so a crash keeps all of them or none. True when the file
    /// now holds them (always, for an in-memory store); false when they are kept in memory only.
    /// </summary>
    /// <summary>Changes since the store opened that did not reach the file (a full disk, a file left alone).</summary>
    public int FailedWrites { get; private set; }

    public bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> pairs)
    {
        lock (sync)
        {
            foreach (var (key, value) in pairs)
            {
                ArgumentNullException.ThrowIfNull(key);
                values[key] = value;
            }
            return Persist();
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

        var dropped = new List<string>();
        string? problem = Parse(bytes, values, dropped);
        foreach (string bad in dropped)
        {
            Log.Warning($"Preferences file '{path}': {bad}; that key is left out and the others are kept.");
        }
        if (problem is null)
        {
            return true;
        }
        if (!MoveAside(path, problem, values.Count))
        {
            return false;
        }
        // The file is gone from its place: what could be read from it is written back at once,
        // or the next start would find no coins at all.
        if (values.Count > 0)
        {
            Persist();
        }
        return true;
    }

    // Fills the store with every readable key of the file. Returns what makes the rest of the
    // file unreadable (null when all of it could be read); keys with a value that is not an
    // integer are listed in dropped and left out.
    private static string? Parse(byte[] bytes, Dictionary<string, int> into, List<string> dropped)
    {
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }
        if (json.IsEmpty)
        {
            return "it is empty";
        }

        var reader = new Utf8JsonReader(json, readerOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "its top level is not an object";
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                {
                    into[name] = value;
                    continue;
                }
                dropped.Add($"the value of '{name}' is not an integer ({Describe(ref reader)})");
                into.Remove(name);
                reader.Skip();
            }
            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return "it is not valid JSON";
            }
            // Anything after the object makes this read throw.
            reader.Read();
            return null;
        }
        catch (JsonException ex)
        {
            return $"it is not valid JSON (line {(ex.LineNumber ?? 0) + 1})";
        }
    }

    private static string Describe(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
            case JsonTokenType.True:
            case JsonTokenType.False:
            case JsonTokenType.Null:
                return Encoding.UTF8.GetString(reader.ValueSpan);
            case JsonTokenType.String:
                return "text";
            case JsonTokenType.StartArray:
                return "a list";
            default:
                return "an object";
        }
    }

    private static bool MoveAside(string path, string problem, int kept)
    {
        string aside = path + ".damaged";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{n}";
        }
        string rest = kept == 0 ? "defaults are used" : $"the {kept} key(s) read before the damage are kept and defaults used for the rest";

        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' is damaged: {problem}. It could not be moved aside ({ex.Message}); {rest}, kept in memory only.");
            return false;
        }

        Log.Warning($"Preferences file '{path}' is damaged: {problem}. It was moved to '{aside}' and {rest}.");
        return true;
    }

    // Called under the lock. True when the file now holds every value.
    private bool Persist()
    {
        if (FilePath is null)
        {
            return true;
        }
        if (writesHeld)
        {
            FailedWrites++;
            return false;
        }

        try
        {
            using var buffer = new MemoryStream();
            WriteJson(buffer);
            DurableFile.Replace(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            writeFailing = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            // One report per run of failures; a game saving often would otherwise flood the log.
            if (!writeFailing)
            {
                Log.Error($"Could not save preferences file '{FilePath}': {ex.Message} Values are kept in memory.");
                writeFailing = true;
            }
            return false;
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
}

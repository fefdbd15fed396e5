using System.Globalization;
using System.Text;
using System.Text.Json;
using Longshot.Engine.Platform;

namespace Longshot.Game.Services;

/// <summary>
/// An analytics backend that appends one JSON object per event to a file, with the UTC time it was
/// reported. Each line is flushed as it is written, so a run that ends abruptly keeps its events.
/// </summary>
public sealed class JsonLinesAnalyticsLog : IAnalyticsBackend, IDisposable
{
    private readonly string path;
    private readonly Func<DateTime> utcNow;
    private readonly MemoryStream buffer = new();
    private FileStream? file;
    private bool failing;

    /// <summary>Opens (or creates) <paramref name="path"/> for appending; throws when the file cannot be opened.</summary>
    public JsonLinesAnalyticsLog(string path, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = Path.GetFullPath(path);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        var folder = Path.GetDirectoryName(this.path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered: a line the disk refused must not stay behind to fail again at the next write or at close.
        file = new FileStream(this.path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public string FilePath => path;

    public void Record(in AnalyticsEvent analyticsEvent)
    {
        if (file is null) return;
        buffer.SetLength(0);
        // After a failed write the file may end in part of a line; the next one starts afresh.
        if (failing) buffer.WriteByte((byte)'\n');
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("utc", utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("kind", analyticsEvent.Kind);
            json.WriteString("name", analyticsEvent.Name);
            if (analyticsEvent.ParameterName is not null) json.WriteString("parameterName", analyticsEvent.ParameterName);
            switch (analyticsEvent.Parameter)
            {
                case string s: json.WriteString("parameter", s); break;
                case int n: json.WriteNumber("parameter", n); break;
                case float f when float.IsFinite(f): json.WriteNumber("parameter", f); break;
                case float f: json.WriteString("parameter", f.ToString(CultureInfo.InvariantCulture)); break;
            }
            if (analyticsEvent.LevelNo is { } level) json.WriteNumber("levelNo", level);
            if (analyticsEvent.TimeTaken is { } taken) json.WriteNumber("timeTaken", taken);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            failing = false;
        }
        catch (IOException e)
        {
            // One report per run of failures: a full disk would otherwise log every event.
            if (!failing) Log.Error($"Could not write analytics log '{path}': {e.Message}");
            failing = true;
        }
    }

    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException e)
        {
            if (!failing) Log.Error($"Could not close analytics log '{path}': {e.Message}");
        }
        file = null;
    }

    /// <summary>The events of a log file, for tools and tests: each line's name and kind, in order.</summary>
    public static IReadOnlyList<(string Kind, string Name, JsonElement Line)> Read(string path)
    {
        var result = new List<(string, string, JsonElement)>();
        var lineNo = 0;
        foreach (var line in File.ReadLines(path, Encoding.UTF8))
        {
            lineNo++;
            if (line.Length == 0) continue;
            JsonElement element;
            try
            {
                using var doc = JsonDocument.Parse(line);
                element = doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                throw new FormatException($"{path}: line {lineNo} is not valid JSON: {e.Message}", e);
            }
            if (element.ValueKind != JsonValueKind.Object
                || !element.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String
                || !element.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                throw new FormatException($"{path}: line {lineNo} needs string fields 'kind' and 'name'.");
            result.Add((kind.GetString()!, name.GetString()!, element));
        }
        return result;
    }
}

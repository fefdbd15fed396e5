/*
 * Turns parsed JSON elements into typed values and reports unusable data as a
 * ContentFormatException carrying the file. In the field readers, name is the property looked up,
 * while at is only the path shown in the error, so callers must build it themselves. The required
 * readers throw when a property is absent, and the optional ones return a fallback, null or an
 * empty sequence. A property that is present with the wrong kind fails in both, and that includes
 * an explicit JSON null.
 */
using System.Text.Json;

namespace Longshot.Engine;

/// <summary>Reads typed fields of a JSON document, failing with the file and the field's path.</summary>
internal sealed class JsonFieldReader(string file)
{
    public string File => file;

    /// <summary>Parses a document, allowing comments and trailing commas; bad JSON names the file.</summary>
    public static JsonDocument Open(string json, string file)
    {
        try
        {
            // The caller owns the returned document, and elements read from it stop working once
            // it is disposed.
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentFormatException(file, "(file)", "is not valid JSON: " + e.Message);
        }
    }

    public double Number(JsonElement obj, string name, string at)
    {
        // TryGetProperty itself throws InvalidOperationException when obj is not a JSON object, so
        // check the kind with Expect first.
        if (!obj.TryGetProperty(name, out var e)) throw new ContentFormatException(file, at, "is missing");
        Expect(e, JsonValueKind.Number, at);
        var v = e.GetDouble();
        // A literal such as 1e999 is valid JSON but parses to infinity, which would spread through
        // later arithmetic.
        if (!double.IsFinite(v)) throw new ContentFormatException(file, at, "must be a finite number");
        return v;
    }

    /// <summary>
    /// The fallback covers absence only: a property holding "5" in quotes still throws through
    /// Number.
    /// </summary>
    public double OptionalNumber(JsonElement obj, string name, string at, double fallback) =>
        obj.TryGetProperty(name, out _) ? Number(obj, name, at) : fallback;

    public bool OptionalBool(JsonElement obj, string name, string at, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ContentFormatException(file, at, "must be true or false");
        return e.GetBoolean();
    }

    /// <summary>An optional array; absent gives an empty one.</summary>
    public IEnumerable<JsonElement> OptionalArray(JsonElement obj, string name, string at) =>
        obj.TryGetProperty(name, out _) ? Array(obj, name, at).EnumerateArray() : [];

    public void Expect(JsonElement e, JsonValueKind kind, string at)
    {
        if (e.ValueKind != kind) throw new ContentFormatException(file, at, $"must be {Describe(kind)}");
    }

    public JsonElement Array(JsonElement obj, string name, string at)
    {
        if (!obj.TryGetProperty(name, out var e)) throw new ContentFormatException(file, at, "is missing");
        Expect(e, JsonValueKind.Array, at);
        return e;
    }

    public string String(JsonElement obj, string name, string at) =>
        OptionalString(obj, name, at) ?? throw new ContentFormatException(file, at, "is missing");

    public string? OptionalString(JsonElement obj, string name, string at)
    {
        if (!obj.TryGetProperty(name, out var e)) return null;
        Expect(e, JsonValueKind.String, at);
        return e.GetString();
    }

    public double Seconds(JsonElement obj, string name, string at)
    {
        if (!obj.TryGetProperty(name, out var e)) throw new ContentFormatException(file, at, "is missing");
        Expect(e, JsonValueKind.Number, at);
        var v = e.GetDouble();
        // Zero passes, -0.5 and an overflowing 1e999 do not.
        if (!double.IsFinite(v) || v < 0) throw new ContentFormatException(file, at, "must be a number of 0 or more");
        return v;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => kind.ToString(),
    };
}

/*
 * Checks and reads hand-written JSON one object at a time, turning the first problem found into an
 * exception that carries file, field and reason. Each typed reader fetches its value through
 * Required, tests the JSON kind, then converts and range-checks it, so a caller gets either a
 * usable value or a ContentException. Object and Array wrap nested objects in new nodes whose Path
 * grows from the parent's, which is how a fault deep in the file still gives its full place.
 */
using System.Text.Json;
using Longshot.Engine;
using Longshot.Game.Core;

namespace Longshot.Game.Progress;

/// <summary>
/// A JSON object of a content file with its place in the file, so that every complaint names
/// the file and the field ("rifles[2].upgradedata.scope[0].price").
/// </summary>
internal readonly struct ContentNode
{
    /// <summary>
    /// A view into its JsonDocument, not a copy: reading must finish before that document is
    /// disposed.
    /// </summary>
    private readonly JsonElement element;

    public ContentNode(JsonElement element, string file, string path)
    {
        this.element = element;
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw Fault(path.Length == 0 ? "(root)" : path, "must be an object");
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>Refuses fields the loader does not know, so a misspelt field is not silently left at its default.</summary>
    public void AllowOnly(params string[] names)
    {
        foreach (var property in element.EnumerateObject())
        {
            // The match is exact, so a name that differs only in case is refused.
            if (System.Array.IndexOf(names, property.Name) < 0) throw Fault(Name(property.Name), "is not a known field");
        }
    }

    public ContentNode Object(string name) => new(Required(name), File, Name(name));

    public string String(string name, bool allowEmpty = true)
    {
        var value = Required(name);
        // A JSON null has its own kind and fails here, which is why GetString below cannot give
        // null.
        if (value.ValueKind != JsonValueKind.String) throw Fault(Name(name), "must be a string");
        var text = value.GetString()!;
        if (!allowEmpty && text.Length == 0) throw Fault(Name(name), "must not be empty");
        return text;
    }

    public float Float(string name, float min, float max)
    {
        var value = Required(name);
        // A number too large for a float, such as 1e999, can parse as infinity; IsFinite turns it
        // away.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw Fault(Name(name), "must be a number");
        // Both limits are themselves allowed.
        if (number < min || number > max) throw Fault(Name(name), $"must be between {min} and {max}, not {number}");
        return number;
    }

    public int Int(string name, int min)
    {
        var value = Required(name);
        // Fails for fractions and also for values outside the int range, such as 3000000000.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw Fault(Name(name), "must be a whole number");
        if (number < min) throw Fault(Name(name), $"must be at least {min}, not {number}");
        return number;
    }

    /// <summary>A colour as four channels 0..1: [r, g, b, a].</summary>
    public Color Color(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 4)
            throw Fault(Name(name), "must be a list of four numbers [r, g, b, a]");
        Span<float> channels = stackalloc float[4];
        int i = 0;
        foreach (var channel in value.EnumerateArray())
        {
            // The index goes up only once a channel is stored, so on a fault it still names the
            // bad one.
            if (channel.ValueKind != JsonValueKind.Number || !channel.TryGetSingle(out var c) || !(c >= 0f && c <= 1f))
                throw Fault($"{Name(name)}[{i}]", "must be a number between 0 and 1");
            channels[i++] = c;
        }
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    /// <summary>A list of texts.</summary>
    public string[] Strings(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array) throw Fault(Name(name), "must be a list of texts");
        var result = new string[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw Fault($"{Name(name)}[{i}]", "must be a text");
            result[i++] = item.GetString()!;
        }
        return result;
    }

    /// <summary>
    /// Calls read on the items in file order; each must be an object. With Path "rifles[2]" and
    /// name "scope", the second item's node gets "rifles[2].scope[1]".
    /// </summary>
    public T[] Array<T>(string name, bool allowEmpty, Func<ContentNode, T> read)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array) throw Fault(Name(name), "must be a list");
        if (!allowEmpty && value.GetArrayLength() == 0) throw Fault(Name(name), "must not be empty");
        var result = new T[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = read(new ContentNode(item, File, $"{Name(name)}[{i}]"));
            i++;
        }
        return result;
    }

    /// <summary>
    /// Lets a caller test for an optional field first, since the readers throw when it is missing.
    /// A field set to null counts as present.
    /// </summary>
    public bool Has(string name) => element.TryGetProperty(name, out _);

    public bool Bool(string name)
    {
        var value = Required(name);
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fault(Name(name), "must be true or false");
        return value.GetBoolean();
    }

    /// <summary>A point or size as three numbers: [x, y, z].</summary>
    public Vector3 Vector(string name) => ReadVector(Required(name), Name(name));

    /// <summary>A list of points, each [x, y, z].</summary>
    public Vector3[] Vectors(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array) throw Fault(Name(name), "must be a list of points [x, y, z]");
        var result = new Vector3[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = ReadVector(item, $"{Name(name)}[{i}]");
            i++;
        }
        return result;
    }

    /// <summary>Far beyond any level; past it the physics' broad phase loses its precision.</summary>
    public const float MaxCoordinate = 10000f;

    /// <summary>
    /// Takes the full field name because a point inside a list has only an index, as in "path[3]";
    /// a bad second number is then reported as "path[3][1]".
    /// </summary>
    private Vector3 ReadVector(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3) throw Fault(field, "must be a list of three numbers [x, y, z]");
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var c) || !float.IsFinite(c)) throw Fault($"{field}[{i}]", "must be a number");
            if (Math.Abs(c) > MaxCoordinate) throw Fault($"{field}[{i}]", $"must lie between -{MaxCoordinate} and {MaxCoordinate}, not {c.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            xyz[i++] = c;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and can use
    /// it inside expressions.
    /// </summary>
    public ContentException Fault(string field, string problem) => new(File, field, problem);

    /// <summary>
    /// If a name occurs twice in the object, the last one is used.
    /// </summary>
    private JsonElement Required(string name) =>
        element.TryGetProperty(name, out var value) ? value : throw Fault(Name(name), "is missing");

    private string Name(string name) => Path.Length == 0 ? name : Path + "." + name;
}

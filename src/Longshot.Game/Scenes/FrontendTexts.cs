using System.Text.Json;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Scenes;

/// <summary>The front end's own texts from content/frontend.json: the terms, the loading lines and the tips.</summary>
public sealed class FrontendTexts
{
    public const string FileName = "frontend.json";

    private static FrontendTexts? current;

    public string ConsentHeading { get; private init; } = "";

    public string Terms { get; private init; } = "";

    /// <summary>The caption of the privacy-policy link under the terms.</summary>
    public string PolicyLink { get; private init; } = "";

    /// <summary>Shown one after another on the loading overlay before the mission loads; may be empty.</summary>
    public string[] LoadingSteps { get; private init; } = [];

    /// <summary>The overlay's counter texts before it types "100".</summary>
    public string[] LoadingCounter { get; private init; } = [];

    public string[] Tips { get; private init; } = [];

    /// <summary>The texts in use, read from the content folder on first use.</summary>
    public static FrontendTexts Current
    {
        get => current ??= Load(ContentPaths.File(FileName));
        set => current = value;
    }

    public static FrontendTexts Load(string path)
    {
        return Parse(ContentFile.ReadText(path), Path.GetFileName(path));
    }

    /// <summary>Checks every field; a fault stops the load with the file and field named.</summary>
    public static FrontendTexts Parse(string json, string file)
    {
        using (var doc = ContentFile.Parse(json, file))
        {
            var root = new ContentNode(doc.RootElement, file, "");
            root.AllowOnly("consent", "loading", "tips");
            var consent = root.Object("consent");
            consent.AllowOnly("heading", "terms", "policyLink");
            var loading = root.Object("loading");
            loading.AllowOnly("steps", "counter");
            return new FrontendTexts
            {
                ConsentHeading = consent.String("heading", allowEmpty: false),
                Terms = consent.String("terms", allowEmpty: false),
                PolicyLink = consent.String("policyLink", allowEmpty: false),
                LoadingSteps = Strings(doc.RootElement.GetProperty("loading"), "loading.steps", file, allowEmpty: true),
                LoadingCounter = Strings(doc.RootElement.GetProperty("loading"), "loading.counter", file, allowEmpty: true),
                Tips = Strings(doc.RootElement, "tips", file, allowEmpty: false),
            };
        }
    }

    private static string[] Strings(JsonElement parent, string field, string file, bool allowEmpty)
    {
        var name = field[(field.LastIndexOf('.') + 1)..];
        if (!parent.TryGetProperty(name, out var list)) throw new ContentException(file, field, "is missing");
        if (list.ValueKind != JsonValueKind.Array) throw new ContentException(file, field, "must be a list of texts");
        if (!allowEmpty && list.GetArrayLength() == 0) throw new ContentException(file, field, "must not be empty");
        var result = new string[list.GetArrayLength()];
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString()!.Length == 0)
                throw new ContentException(file, $"{field}[{i}]", "must be a text that is not empty");
            result[i++] = item.GetString()!;
        }
        return result;
    }
}

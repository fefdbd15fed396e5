using System.Text.Json;

namespace Longshot.Game.Core;

/// <summary>
/// The game's settings from content/settings.json: the two store links a packager sets. The
/// privacy policy is a page inside the game (content/privacy.json), not a link.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private static GameSettings? current;

    private GameSettings(string rateUsLink, string moreAppsLink)
    {
        RateUsLink = rateUsLink;
        MoreAppsLink = moreAppsLink;
    }

    /// <summary>The game's page in the store.</summary>
    public string RateUsLink { get; }

    /// <summary>The publisher's page in the store.</summary>
    public string MoreAppsLink { get; }

    /// <summary>The settings in use, read from the content folder on first use.</summary>
    public static GameSettings Current
    {
        get => current ??= Load(ContentPaths.File(FileName));
        set => current = value;
    }

    /// <summary>Reads and checks a settings file; a fault stops the load with the file and field named.</summary>
    public static GameSettings Load(string path)
    {
        var file = Path.GetFileName(path);
        return Parse(ContentFile.ReadText(path), file);
    }

    public static GameSettings Parse(string json, string file)
    {
        using (var doc = ContentFile.Parse(json, file))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException(file, "(root)", "must be an object");
            if (!doc.RootElement.TryGetProperty("links", out var links) || links.ValueKind != JsonValueKind.Object)
                throw new ContentException(file, "links", "is missing or not an object");
            foreach (var property in links.EnumerateObject())
            {
                if (property.Name == "privacyPolicy") throw new ContentException(file, "links.privacyPolicy", "is no longer read: the privacy policy is a page in the game, from privacy.json");
                if (property.Name is not ("rateUs" or "moreApps")) throw new ContentException(file, "links." + property.Name, "is not a setting (rateUs, moreApps)");
            }
            return new GameSettings(Link(links, "rateUs", file), Link(links, "moreApps", file));
        }
    }

    private static string Link(JsonElement links, string name, string file)
    {
        var field = "links." + name;
        if (!links.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
            throw new ContentException(file, field, "is missing or not a string");
        var text = value.GetString()!;
        // The same check the game makes when it opens the link, so a link that loads is one that opens.
        if (Engine.Platform.Application.WebLinkProblem(text) is { } problem)
            throw new ContentException(file, field, $"must be an absolute http or https link: {problem} ('{Engine.Platform.Printable.Escape(text)}')");
        return text;
    }
}

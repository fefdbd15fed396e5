/*
 * Turns the ad configuration JSON into a settings object and shares one instance through a static
 * property. The first read of that property loads the text from the content folder and hands it to
 * the parser, which checks each field in turn. A missing required field, a wrong type or a number
 * out of range raises a ContentException naming the file and field, so no half-filled object is
 * returned. The properties can only be set inside this class, while an instance is being built.
 */
using System.Text.Json;
using Longshot.Game.Core;

namespace Longshot.Game.Services;

/// <summary>The ad network settings from content/ads.json: account ids and the simulated network's behaviour.</summary>
public sealed class AdsSettings
{
    public const string FileName = "ads.json";

    /// <summary>
    /// Null until the settings are first read. A load that throws leaves it null, so the next read
    /// tries the file again.
    /// </summary>
    private static AdsSettings? current;

    public string ApplicationId { get; private init; } = "";

    public string SmartBannerAdUnitId { get; private init; } = "";

    public string SimpleBannerAdUnitId { get; private init; } = "";

    public string AdaptiveBannerAdUnit { get; private init; } = "";

    public string RectangleAdUnitId { get; private init; } = "";

    public string RewardedAdUnitId { get; private init; } = "";

    public string VideoInterstial { get; private init; } = "";

    public string CpInterstial { get; private init; } = "";

    public string TestDeviceId { get; private init; } = "";

    public float LoadLatencySeconds { get; private init; } = 1f;

    public float FillRate { get; private init; } = 1f;

    public float RewardedVideoSeconds { get; private init; } = 5f;

    /// <summary>The settings in use, read from the content folder on first use.</summary>
    public static AdsSettings Current
    {
        get => current ??= Load(ContentPaths.File(FileName));
        // Assigning null drops the cached settings, and the next read loads them from the file
        // again.
        set => current = value;
    }

    public static AdsSettings Load(string path)
    {
        return Parse(ContentFile.ReadText(path), Path.GetFileName(path));
    }

    public static AdsSettings Parse(string json, string file)
    {
        // The elements below are views into this document, so every value is copied out before it
        // is disposed.
        using (var doc = ContentFile.Parse(json, file))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "(root)", "must be an object");
            if (!root.TryGetProperty("adUnits", out var units) || units.ValueKind != JsonValueKind.Object)
                throw new ContentException(file, "adUnits", "is missing or not an object");
            // The network block is optional. When absent, the default element has kind Undefined,
            // which passes the check below and makes Number return its fallbacks. An explicit JSON
            // null is neither Undefined nor Object and is rejected.
            var network = root.TryGetProperty("network", out var n) ? n : default;
            if (network.ValueKind is not JsonValueKind.Undefined and not JsonValueKind.Object)
                throw new ContentException(file, "network", "must be an object");
            return new AdsSettings
            {
                ApplicationId = Id(root, "applicationId", "applicationId", file, required: true),
                SmartBannerAdUnitId = Id(units, "smartBanner", "adUnits.smartBanner", file, required: true),
                SimpleBannerAdUnitId = Id(units, "simpleBanner", "adUnits.simpleBanner", file, required: true),
                AdaptiveBannerAdUnit = Id(units, "adaptiveBanner", "adUnits.adaptiveBanner", file, required: false),
                RectangleAdUnitId = Id(units, "rectangle", "adUnits.rectangle", file, required: true),
                RewardedAdUnitId = Id(units, "rewarded", "adUnits.rewarded", file, required: true),
                VideoInterstial = Id(units, "videoInterstitial", "adUnits.videoInterstitial", file, required: true),
                CpInterstial = Id(units, "cpInterstitial", "adUnits.cpInterstitial", file, required: true),
                TestDeviceId = Id(root, "testDeviceId", "testDeviceId", file, required: false),
                LoadLatencySeconds = Number(network, "loadLatencySeconds", file, 1f, 0f, 60f),
                FillRate = Number(network, "fillRate", file, 1f, 0f, 1f),
                RewardedVideoSeconds = Number(network, "rewardedVideoSeconds", file, 5f, 0.1f, 120f),
            };
        }
    }

    /// <summary>
    /// The field argument is the full path used in errors, while name is the key looked up in
    /// parent. An absent optional id gives an empty string, but one present with a null or numeric
    /// value still throws.
    /// </summary>
    private static string Id(JsonElement parent, string name, string field, string file, bool required)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            if (required) throw new ContentException(file, field, "is missing");
            return "";
        }
        if (value.ValueKind != JsonValueKind.String) throw new ContentException(file, field, "must be a string");
        var text = value.GetString()!;
        // Trimming serves only this check: a required id of blanks is refused, while an accepted
        // id keeps its surrounding spaces.
        if (required && text.Trim().Length == 0) throw new ContentException(file, field, "must not be empty");
        return text;
    }

    private static float Number(JsonElement network, string name, string file, float fallback, float min, float max)
    {
        var field = "network." + name;
        if (network.ValueKind != JsonValueKind.Object || !network.TryGetProperty(name, out var value)) return fallback;
        // A literal too large for a float, such as 1e39, can parse as infinity, so the finite
        // check is needed as well.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw new ContentException(file, field, "must be a number");
        // Both bounds are allowed: a fillRate of 0 or 1 passes, and 1.5 throws.
        if (number < min || number > max) throw new ContentException(file, field, $"must lie between {min} and {max}, not {number}");
        return number;
    }
}

using Longshot.Engine;
using Longshot.Game.Art;

namespace Longshot.Game.Scenes;

/// <summary>
/// Dresses a mission's people by role, seeded by their name so each looks the same every run:
/// guards in uniform with vest, cap or helmet and rifle (armoured ones in plates and a full helmet); civilians in varied clothes, skin,
/// hair and build; targets in what their briefing says they wear ("a grey coat").
/// </summary>
public static class Wardrobe
{
    public enum Role
    {
        Guard,
        Civilian,
        Target,
    }

    private static readonly Color PlateGrey = new(0.2f, 0.21f, 0.2f);

    private static readonly Color[] Skins =
    [
        new(0.94f, 0.78f, 0.66f), new(0.86f, 0.66f, 0.52f), new(0.72f, 0.52f, 0.38f),
        new(0.56f, 0.38f, 0.26f), new(0.4f, 0.27f, 0.18f), new(0.9f, 0.72f, 0.6f),
    ];

    private static readonly Color[] Hairs =
    [
        new(0.08f, 0.06f, 0.05f), new(0.22f, 0.14f, 0.08f), new(0.42f, 0.28f, 0.14f),
        new(0.7f, 0.56f, 0.32f), new(0.55f, 0.55f, 0.55f), new(0.35f, 0.12f, 0.06f),
    ];

    private static readonly Color[] Tops =
    [
        new(0.75f, 0.2f, 0.18f), new(0.2f, 0.36f, 0.62f), new(0.85f, 0.82f, 0.74f), new(0.3f, 0.5f, 0.32f),
        new(0.86f, 0.62f, 0.2f), new(0.42f, 0.3f, 0.52f), new(0.18f, 0.5f, 0.55f), new(0.6f, 0.58f, 0.55f),
    ];

    private static readonly Color[] Bottoms =
    [
        new(0.16f, 0.2f, 0.3f), new(0.3f, 0.26f, 0.2f), new(0.22f, 0.22f, 0.22f), new(0.5f, 0.44f, 0.34f), new(0.34f, 0.36f, 0.4f),
    ];

    private static readonly (string Word, Color Colour)[] Colours =
    [
        ("grey", new Color(0.5f, 0.5f, 0.52f)), ("gray", new Color(0.5f, 0.5f, 0.52f)), ("red", new Color(0.72f, 0.14f, 0.12f)),
        ("blue", new Color(0.16f, 0.3f, 0.65f)), ("green", new Color(0.22f, 0.45f, 0.24f)), ("white", new Color(0.9f, 0.9f, 0.88f)),
        ("black", new Color(0.1f, 0.1f, 0.11f)), ("brown", new Color(0.4f, 0.27f, 0.16f)), ("yellow", new Color(0.88f, 0.74f, 0.2f)),
        ("orange", new Color(0.9f, 0.45f, 0.12f)), ("tan", new Color(0.7f, 0.58f, 0.42f)),
    ];

    public static PersonLook Dress(Role role, string name, int mission, Color clothes, string description, bool armoured = false)
    {
        var rng = new Seeded(Hash(name) ^ mission * 7919);
        var skin = rng.Pick(Skins);
        var hair = rng.Pick(Hairs);
        var build = rng.Range(0.9f, 1.12f);
        switch (role)
        {
            case Role.Guard:
                var uniform = rng.Vary(clothes, 0.05f);
                // Armour reads at a distance: a full helmet and a bulky plate carrier in dark grey.
                if (armoured)
                    return new PersonLook(build + 0.06f, 1f, skin, hair, uniform, Darker(uniform, 0.8f), new Color(0.1f, 0.09f, 0.08f), Headwear.Helmet)
                    {
                        Vest = PlateGrey,
                        Armoured = true,
                        Rifle = true,
                        HeadwearColour = PlateGrey,
                    };
                return new PersonLook(build + 0.04f, 1f, skin, hair, uniform, Darker(uniform, 0.8f), new Color(0.1f, 0.09f, 0.08f), rng.Value() < 0.5f ? Headwear.Helmet : Headwear.Cap)
                {
                    Vest = Darker(uniform, 0.65f),
                    Rifle = true,
                    HeadwearColour = Darker(uniform, 0.75f),
                };
            case Role.Target:
                var text = description.ToLowerInvariant();
                var named = Named(text);
                var top = named ?? clothes;
                return new PersonLook(build, 1f, skin, hair, top, rng.Pick(Bottoms), new Color(0.14f, 0.1f, 0.08f), text.Contains("hat") ? Headwear.Hat : Headwear.ShortHair)
                {
                    Coat = text.Contains("coat") || text.Contains("jacket") || named is null,
                    HeadwearColour = Darker(top, 0.6f),
                };
            default:
                var hairStyle = rng.Value() switch { < 0.4f => Headwear.ShortHair, < 0.75f => Headwear.LongHair, < 0.85f => Headwear.Bald, _ => Headwear.Cap };
                // The authored clothes colour for one of them, the rest from the palette.
                var civilianTop = rng.Value() < 0.3f ? clothes : rng.Pick(Tops);
                return new PersonLook(rng.Range(0.85f, 1.18f), 1f, skin, hair, rng.Vary(civilianTop, 0.1f), rng.Pick(Bottoms), rng.Pick(Bottoms) * 0.6f, hairStyle)
                {
                    HeadwearColour = rng.Pick(Tops),
                };
        }
    }

    /// <summary>
    /// The part of a briefing about one target: from the last word of its name to the end of
    /// that clause ("the informant in the blue jacket"), or all of it for a lone target.
    /// </summary>
    public static string About(string name, string briefing, int targets)
    {
        var text = briefing.ToLowerInvariant();
        var word = name.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.ToLowerInvariant() ?? "";
        var at = word.Length > 0 ? text.IndexOf(word, StringComparison.Ordinal) : -1;
        if (at < 0) return targets == 1 ? text : "";
        var end = text.Length;
        foreach (var stop in new[] { " and ", ".", ";", "," })
        {
            var i = text.IndexOf(stop, at + word.Length, StringComparison.Ordinal);
            if (i >= 0) end = Math.Min(end, i);
        }
        return text[at..end];
    }

    // The first colour word of a description, as in "wears a grey coat".
    private static Color? Named(string text)
    {
        var best = -1;
        Color? found = null;
        foreach (var (word, colour) in Colours)
        {
            var at = text.IndexOf(word + " ", StringComparison.Ordinal);
            if (at >= 0 && (best < 0 || at < best))
            {
                best = at;
                found = colour;
            }
        }
        return found;
    }

    private static int Hash(string text)
    {
        var h = 17;
        foreach (var c in text) h = h * 31 + c;
        return h;
    }

    private static Color Darker(Color c, float f)
    {
        var d = c * f;
        d.a = 1f;
        return d;
    }
}

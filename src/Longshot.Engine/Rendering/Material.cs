namespace Longshot.Engine;

/// <summary>How a surface looks: a colour, an optional pattern with a second colour, and light response.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
        secondaryColor = color * 0.8f;
    }

    public string name { get; }

    public Color color { get; set; }

    public Color secondaryColor { get; set; }

    public SurfacePattern pattern { get; set; } = SurfacePattern.Plain;

    /// <summary>Pattern repeats per world unit.</summary>
    public float patternScale { get; set; } = 1f;

    /// <summary>Unlit surfaces (sky, muzzle flash, UI props) ignore lights and fog.</summary>
    public bool unlit { get; set; }

    public Color emission { get; set; } = Color.black;

    /// <summary>
    /// Whether this is the ground everything else stands on (the land, the sea): drawn after the
    /// other surfaces, so what stands on it hides its pixels before they are shaded.
    /// </summary>
    public bool ground { get; set; }

    public Material Clone(string? newName = null) => new(newName ?? name, color)
    {
        secondaryColor = secondaryColor,
        pattern = pattern,
        patternScale = patternScale,
        unlit = unlit,
        emission = emission,
        ground = ground,
    };
}

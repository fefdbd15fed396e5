namespace Longshot.Engine.Ads;

/// <summary>A banner's size in interface units; full-width sizes take the screen's width.</summary>
public sealed class AdSize
{
    private AdSize(string name, float width, float height, bool fullWidth)
    {
        Name = name;
        Width = width;
        Height = height;
        FullWidth = fullWidth;
    }

    public static AdSize Banner { get; } = new("Banner", 320f, 50f, false);

    public static AdSize MediumRectangle { get; } = new("MediumRectangle", 300f, 250f, false);

    public static AdSize SmartBanner { get; } = new("SmartBanner", 0f, 50f, true);

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    public bool FullWidth { get; }

    /// <summary>The full-width adaptive banner anchored for landscape screens.</summary>
    public static AdSize GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new("AdaptiveLandscape", width, 60f, width <= 0);

    public override string ToString() => Name;
}

namespace Longshot.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Corners kept, edges and centre stretched (rounded panels).</summary>
    Sliced,
    Tiled,
    /// <summary>Only the part given by <see cref="Image.fillAmount"/> is drawn.</summary>
    Filled,
}

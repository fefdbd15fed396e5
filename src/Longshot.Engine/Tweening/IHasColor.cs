namespace Longshot.Engine;

/// <summary>Something with a tint that tween animations can colour or fade (images, labels, materials).</summary>
public interface IHasColor
{
    Color color { get; set; }
}

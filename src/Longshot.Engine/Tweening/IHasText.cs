namespace Longshot.Engine;

/// <summary>Something showing a text that a text tween can type into (labels).</summary>
public interface IHasText
{
    string text { get; set; }
}

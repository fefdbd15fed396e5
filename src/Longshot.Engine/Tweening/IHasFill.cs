namespace Longshot.Engine;

/// <summary>Something with a 0..1 fill that tween animations can fill (bar and check-mark images).</summary>
public interface IHasFill
{
    float fillAmount { get; set; }
}

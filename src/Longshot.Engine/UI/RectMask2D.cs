namespace Longshot.Engine.UI;

/// <summary>
/// Clips its subtree to its own rect (axis-aligned on screen): what lies outside is neither drawn
/// nor hit, as for the mission strip scrolled past its viewport.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    internal override void OnAttached() => RectTransform.Ensure(gameObject);
}

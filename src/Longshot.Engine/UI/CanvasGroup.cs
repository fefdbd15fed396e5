namespace Longshot.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its opacity, whether its controls respond, and whether its
/// graphics stop the pointer. Nested groups combine (alpha multiplies; either flag off wins).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>When set, the groups above this one are not combined with it.</summary>
    public bool ignoreParentGroups;

    internal override void OnAttached() => RectTransform.Ensure(gameObject);
}

namespace Longshot.Engine.Rendering;

/// <summary>
/// A highlight around a character (the mission's targets). Switched through <see cref="Behaviour.enabled"/>;
/// the host draws it around every mesh under this object while enabled and active.
/// </summary>
public sealed class Outline : Behaviour
{
    public OutlineMode OutlineMode = OutlineMode.OutlineAll;
    public Color OutlineColor = Color.white;

    /// <summary>In screen pixels at 720 lines.</summary>
    public float OutlineWidth = 2f;

    /// <summary>Whether the host should draw it now.</summary>
    public bool isShown => isActiveAndEnabled && OutlineWidth > 0f && OutlineColor.a > 0f;
}

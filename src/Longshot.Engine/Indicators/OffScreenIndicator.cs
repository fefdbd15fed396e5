using Longshot.Engine.Platform;

namespace Longshot.Engine.Indicators;

/// <summary>
/// The scene's indicator controller: one indicator per transform, of one of the styles. The host
/// draws an arrow at the screen edge toward an off-screen target and the style's icon over an
/// on-screen one (<see cref="IndicatorPlacement"/>). A target that is destroyed loses its indicator;
/// one whose object is inactive keeps it but is not drawn while hidden.
/// </summary>
public sealed class OffScreenIndicator : Behaviour
{
    private readonly List<IndicatorEntry> entries = new();

    /// <summary>Style number i is <c>styles[i]</c>.</summary>
    public List<IndicatorStyle> styles = new(IndicatorStyle.Defaults);

    /// <summary>Kept from the screen's edge, in canvas units.</summary>
    public float edgeMargin = 40f;

    /// <summary>Live indicators in the order they were added.</summary>
    public IReadOnlyList<IndicatorEntry> indicators
    {
        get
        {
            Prune();
            return entries;
        }
    }

    /// <summary>Shows an indicator of <paramref name="style"/> for the target, replacing one it already has.</summary>
    public void AddIndicator(Transform? target, int style)
    {
        if (target.OrNull() is not { } t)
        {
            Log.Warning("Indicator: no target to add an indicator for.");
            return;
        }
        if ((uint)style >= (uint)styles.Count)
        {
            Log.Warning($"Indicator: style {style} does not exist (0 to {styles.Count - 1}); '{t.name}' keeps its indicator as it was.");
            return;
        }
        var index = IndexOf(t);
        // A new style keeps the meter the target had.
        if (index >= 0) entries[index] = entries[index] with { Style = style };
        else entries.Add(new IndicatorEntry(t, style));
    }

    /// <summary>Removes the target's indicator, if it has one.</summary>
    public void RemoveIndicator(Transform? target)
    {
        if (target is null) return;
        var index = IndexOf(target);
        if (index >= 0) entries.RemoveAt(index);
    }

    /// <summary>Sets the meter under the target's indicator (0 to 1, clamped; below 0 hides it); a target without one is left alone.</summary>
    public void SetFill(Transform? target, float fill)
    {
        if (!target.IsAlive()) return;
        var index = IndexOf(target!);
        if (index < 0) return;
        entries[index] = entries[index] with { Fill = fill < 0f || float.IsNaN(fill) ? -1f : Math.Min(fill, 1f) };
    }

    public bool HasIndicator(Transform? target) => target.IsAlive() && IndexOf(target!) >= 0;

    /// <summary>The target's style number, or -1 when it has no indicator.</summary>
    public int GetStyle(Transform? target)
    {
        if (!target.IsAlive()) return -1;
        var index = IndexOf(target!);
        return index >= 0 ? entries[index].Style : -1;
    }

    public void RemoveAll() => entries.Clear();

    private int IndexOf(Transform target)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (ReferenceEquals(entries[i].Target, target)) return i;
        }
        return -1;
    }

    private void Prune() => entries.RemoveAll(e => !e.Target.IsAlive());
}

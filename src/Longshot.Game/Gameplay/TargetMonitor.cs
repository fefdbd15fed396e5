using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Player;

namespace Longshot.Game.Gameplay;

/// <summary>
/// The range's target monitor: an orthographic inset camera a few metres in front of the target
/// the last shot struck (the first plate until one is), looking at its face, so the player sees
/// where the shots went without the scope. The camera's size comes from <see cref="CameraSize"/>,
/// which keeps the view's width whatever the screen's shape; its scene width is set here per
/// target, so the target fits the inset's height up to the widest screen the monitor is made for.
/// </summary>
public sealed class TargetMonitor : Behaviour
{
    public ShootingRange? range;

    /// <summary>The inset camera, on this object with its <see cref="CameraSize"/>.</summary>
    public Camera? monitor;

    public CameraSize? fit;

    /// <summary>Every target the monitor may show; the first is shown before any shot lands.</summary>
    public RangeTarget[] targets = [];

    /// <summary>The frame and label round the inset, hidden with it.</summary>
    public SceneObject? frame;

    public Text? label;

    /// <summary>Metres in front of the target, and degrees down: the lane's ground then fills the view behind it.</summary>
    public float standoff = 4f;

    public float pitch = 8f;

    /// <summary>How much larger than the target the view is each way.</summary>
    public float margin = 1.35f;

    /// <summary>The widest screen (width / height) the target still fits at; narrower screens show more round it.</summary>
    public float widestAspect = 2560f / 1080f;

    /// <summary>The target in the monitor now.</summary>
    public RangeTarget? shown { get; private set; }

    private readonly Dictionary<RangeTarget, (Vector3 Centre, Vector2 Size)> rest = new();
    private readonly Dictionary<int, string> captions = new();

    protected override void Start()
    {
        // Taken at rest: a struck plate swings inside its frame instead of dragging the frame with it.
        foreach (var target in targets)
        {
            if (target.IsAlive()) rest[target] = Extent(target);
        }
    }

    /// <summary>The target's centre and its width and height across the lane, from what it draws.</summary>
    public static (Vector3 Centre, Vector2 Size) Extent(RangeTarget target)
    {
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.mesh?.bounds ?? new Bounds(Vector3.zero, Vector3.one);
            for (var i = 0; i < 8; i++)
            {
                var corner = b.center + Vector3.Scale(b.extents, new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
                var p = r.transform.TransformPoint(corner);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.x > max.x) return (target.transform.position, new Vector2(1f, 1f));
        return ((min + max) * 0.5f, new Vector2(max.x - min.x, max.y - min.y));
    }

    /// <summary>
    /// The scene width that fits <paramref name="size"/> (with the margin) into an inset of
    /// <paramref name="rect"/>: <see cref="CameraSize"/> makes the view 1.6 × the scene width × the
    /// inset's share of width over its share of height wide, and 1.6 × the scene width over the
    /// screen's aspect tall.
    /// </summary>
    public static float SceneWidthFor(Vector2 size, Rect rect, float margin, float widestAspect)
    {
        var forWidth = size.x * margin * rect.height / (1.6f * Mathf.Max(rect.width, 1e-4f));
        var forHeight = size.y * margin * widestAspect / 1.6f;
        return Mathf.Max(forWidth, forHeight);
    }

    protected override void Update()
    {
        var target = range.IsAlive() && range!.lastTarget.IsAlive() ? range.lastTarget : targets.Length > 0 ? targets[0] : null;
        // The scope's black covers the corner while it is up; the monitor waits under it.
        var scoped = range.IsAlive() && range!.character.IsAlive() && range.character!.zoomedCrossHair.IsAlive() && range.character.zoomedCrossHair!.activeSelf;
        var visible = target.IsAlive() && !scoped;
        if (monitor.IsAlive() && monitor!.enabled != visible) monitor.enabled = visible;
        if (frame.IsAlive() && frame!.activeSelf != visible) frame.SetActive(visible);
        if (!visible || ReferenceEquals(target, shown)) return;
        shown = target;
        if (!rest.TryGetValue(target!, out var at)) rest[target!] = at = Extent(target!);
        if (fit.IsAlive() && monitor.IsAlive()) fit!.sceneWidth = SceneWidthFor(at.Size, monitor!.rect, margin, widestAspect);
        var rotation = Quaternion.Euler(pitch, 0f, 0f);
        transform.SetPositionAndRotation(at.Centre - rotation * Vector3.forward * standoff, rotation);
        if (label.IsAlive())
        {
            if (!captions.TryGetValue(target!.distance, out var caption))
                captions[target.distance] = caption = "TARGET  \u00b7  " + target.distance.ToString(CultureInfo.InvariantCulture) + " m";
            label!.text = caption;
        }
    }
}

using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Hud;

/// <summary>
/// Lays the scope's picture out for the screen it is on: a round lens as large as the shorter side
/// allows, solid black everywhere outside it (four bands that overlap the lens's own black corners,
/// so no aspect leaves a gap or a seam), and mil dots sized each frame so one dot step is one
/// milliradian of the view at its current field of view.
/// </summary>
public sealed class ScopeOverlay : Behaviour
{
    /// <summary>Milliradians per dot step; the dot sprite has <see cref="dotSteps"/> steps across.</summary>
    public const float MilsPerStep = 1f;

    /// <summary>Share of the screen's shorter side the lens fills.</summary>
    public float lensShare = 0.9f;

    public RectTransform? lens;
    public RectTransform? reticle;
    public RectTransform? milDots;
    public RectTransform? left;
    public RectTransform? right;
    public RectTransform? top;
    public RectTransform? bottom;

    /// <summary>The view the reticle is laid over; its field of view sizes the dots.</summary>
    public Camera? view;

    /// <summary>Dot steps across the dot sprite, edge to edge (the sprite's dots plus a step of margin each side).</summary>
    public float dotSteps = 12f;

    /// <summary>Dots closer than this many canvas units are not drawn: at a wide view they would merge.</summary>
    public float smallestStep = 5f;

    /// <summary>Canvas units one milliradian spans now, or 0 before the first layout.</summary>
    public float unitsPerMil { get; private set; }

    private float laidOutWidth = -1f;
    private float laidOutHeight = -1f;

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        var size = own.rect;
        var w = size.width;
        var h = size.height;
        if (w != laidOutWidth || h != laidOutHeight)
        {
            laidOutWidth = w;
            laidOutHeight = h;
            Frame(w, h);
        }
        SizeDots(h);
    }

    private void Frame(float w, float h)
    {
        var r = Mathf.Min(w, h) * lensShare * 0.5f;
        // One unit of overlap into the lens's black corners: no hairline between the pieces.
        const float overlap = 1f;
        Set(lens, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-r, -r), new Vector2(r, r));
        Set(reticle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-r, -r) * 0.97f, new Vector2(r, r) * 0.97f);
        Set(left, new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(-r + overlap, 0f));
        Set(right, new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(r - overlap, 0f), Vector2.zero);
        Set(top, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(-r, r - overlap), new Vector2(r, 0f));
        Set(bottom, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-r, 0f), new Vector2(r, -r + overlap));
    }

    private void SizeDots(float h)
    {
        if (!milDots.IsAlive() || !view.IsAlive()) return;
        // The view's height spans its vertical field of view; a milliradian is a thousandth of a radian.
        var halfTan = MathF.Tan(Mathf.Clamp(view!.fieldOfView, 0.1f, 179f) * 0.5f * Mathf.Deg2Rad);
        unitsPerMil = h * 0.5f / halfTan * MathF.Tan(0.001f);
        var step = unitsPerMil * MilsPerStep;
        var shown = step >= smallestStep;
        if (milDots!.gameObject.activeSelf != shown) milDots.gameObject.SetActive(shown);
        var across = step * dotSteps;
        milDots.anchorMin = milDots.anchorMax = milDots.pivot = new Vector2(0.5f, 0.5f);
        milDots.anchoredPosition = Vector2.zero;
        milDots.sizeDelta = new Vector2(across, across);
    }

    private static void Set(RectTransform? rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        if (!rt.IsAlive()) return;
        rt!.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Offsets from the anchors to the rect's corners.
        rt.sizeDelta = offsetMax - offsetMin;
        rt.anchoredPosition = (offsetMin + offsetMax) * 0.5f;
    }
}

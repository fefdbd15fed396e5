/*
 * Lays out a fixed in-game screen on one canvas, using the UiParts helpers for the pieces and
 * TouchControls for the touch input. Build runs once from top to bottom and returns the canvas;
 * the texts are constants, and nothing here updates them or listens to the slider or the button
 * afterwards.
 */
using Longshot.Engine;
using Longshot.Engine.TouchInput;
using Longshot.Engine.UI;

namespace Longshot.Game.Scenes;

/// <summary>
/// A gameplay-like interface for drawing measurements: touch controls, scope ring and crosshair,
/// zoom slider and labels, a target list and a pause button.
/// </summary>
public static class StressHud
{
    public static Canvas Build()
    {
        var canvas = UiParts.Canvas("HUD");
        var root = canvas.transform;
        var controls = TouchControls.Build(root);
        // The touch controls must supply an Image on the fire button; without one the next line
        // throws.
        var fire = controls.FireButton.GetComponent<Image>()!;
        fire.sprite = SpriteFactory.Circle(128);
        fire.color = new Color(0.85f, 0.2f, 0.15f, 0.85f);
        UiParts.Label("Caption", fire.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(160f, 60f), "<b>FIRE</b>", 30, Color.white);
        var centre = new Vector2(0.5f, 0.5f);
        UiParts.Picture("Scope", root, centre, Vector2.zero, new Vector2(560f, 560f), SpriteFactory.Ring(256, 6f), new Color(0f, 0f, 0f, 0.85f));
        UiParts.Picture("Crosshair", root, centre, Vector2.zero, new Vector2(120f, 120f), SpriteFactory.Crosshair(128, 3f, 10f), new Color(0.1f, 0.1f, 0.1f, 0.9f));

        // UiParts pivots an element on its anchor, so the track's right edge lies 50 units inside
        // the screen's right edge.
        var sliderBack = UiParts.Panel("ZoomSlider", root, new Vector2(1f, 0.5f), new Vector2(-50f, 40f), new Vector2(44f, 300f), new Color(0f, 0f, 0f, 0.45f));
        var slider = sliderBack.gameObject.AddComponent<Slider>();
        slider.direction = SliderDirection.BottomToTop;
        slider.minValue = 0f;
        slider.maxValue = 100f;
        var handle = UiParts.Panel("Handle", sliderBack.transform, new Vector2(0.5f, 0f), Vector2.zero, new Vector2(56f, 56f), new Color(1f, 0.85f, 0.3f, 0.95f));
        // Touches on the handle fall through to the track beneath, which carries the Slider.
        handle.raycastTarget = false;
        slider.handleRect = handle.rectTransform;
        // Comes after the limits and the handle, so 40 is taken on the 0 to 100 scale: two fifths
        // of the way up.
        slider.value = 40f;
        UiParts.Label("ZoomLabel", root, new Vector2(1f, 0.5f), new Vector2(-40f, -150f), new Vector2(120f, 40f), "2X", 30, Color.white);
        UiParts.Label("RangeLabel", root, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 40f), "Range 312 ft", 26, Color.white);

        var list = UiParts.Panel("Targets", root, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(300f, 150f), new Color(0f, 0f, 0f, 0.55f));
        UiParts.Label("Title", list.transform, new Vector2(0f, 1f), new Vector2(16f, -10f), new Vector2(270f, 34f), "<b>TARGETS</b>", 24, new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleLeft);
        // Rows are 30 high and step by 36, leaving gaps of 6. The title ends at -44, this row runs
        // from -52 to -82 and the next from -88 to -118, inside a panel 150 high.
        UiParts.Label("Target 1", list.transform, new Vector2(0f, 1f), new Vector2(16f, -52f), new Vector2(270f, 30f), "<s>Harbour master</s>", 22, Color.white, TextAnchor.MiddleLeft);
        UiParts.Label("Target 2", list.transform, new Vector2(0f, 1f), new Vector2(16f, -88f), new Vector2(270f, 30f), "Smuggler in the red coat", 22, Color.white, TextAnchor.MiddleLeft);
        UiParts.Button("Pause", root, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(72f, 72f), "II", new Color(0.15f, 0.15f, 0.18f, 0.8f), 30);
        return canvas;
    }
}

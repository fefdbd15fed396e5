/*
 * Lays out the settings controls and hands the sliders, value labels and changing captions to a
 * SettingsScreen component as fields. Build fills two cards from the top down with one running y:
 * Header, SliderRow and ChoiceRow each place themselves at y and then lower it, so the order of
 * calls is the order on screen. Buttons call the component's methods. Value labels and choice
 * captions start empty, so their text has to come from the component.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Settings;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>
/// The settings screen: sound and aim on the left card, display and keys on the right, each row a
/// name and its control. Rows are tall enough for the largest text size.
/// </summary>
public static class MenuScreensSettings
{
    // Nine rows and two headers leave room above the reset button at the card's foot.
    private const float RowHeight = 46f;
    /// <summary>
    /// Labels start at x 20 and end at 305, five units short of the controls at ControlX.
    /// </summary>
    private const float LabelWidth = 285f;
    private const float ControlX = 310f;
    private const float ControlWidth = 255f;
    private const int LabelSize = 21;

    public static SceneObject Build(Transform root, MainMenu menu, out SettingsScreen settings)
    {
        var screen = Fill("Settings", root, Backdrop);
        var t = screen.transform;
        Button("Back", t, TopLeft, new Vector2(24f, -24f), new Vector2(84f, 60f), "<", Steel, () => menu.BackStack(screen.gameObject), 34);
        MenuScreensStyle.Title(t, "SETTINGS");
        settings = screen.gameObject.AddComponent<SettingsScreen>();
        // A lambda may not capture an out parameter, so the rebind buttons below need this local
        // copy.
        var s = settings;

        var left = UiParts.Panel("Sound And Aim", t, TopLeft, new Vector2(40f, -108f), new Vector2(590f, 586f), Card).transform;
        // Measured down from the card's top edge. Two headers of 38 and nine rows of 46 bring y to
        // -502 on a card 586 high, which leaves 84 for the reset button, 54 high and 16 above the
        // foot. A tenth row would run into it.
        var y = -12f;
        Header(left, "SOUND", ref y);
        s.masterVolume = SliderRow(left, "MASTER VOLUME", 0, 100, ref y, out s.masterValue);
        s.musicVolume = SliderRow(left, "MUSIC VOLUME", 0, 100, ref y, out s.musicValue);
        s.effectsVolume = SliderRow(left, "EFFECTS VOLUME", 0, 100, ref y, out s.effectsValue);
        Header(left, "AIM", ref y);
        s.lookSensitivity = SliderRow(left, "LOOK SENSITIVITY", PlayerSettings.SensitivityMin, PlayerSettings.SensitivityMax, ref y, out s.lookValue);
        s.zoomedLookSensitivity = SliderRow(left, "ZOOMED SENSITIVITY", PlayerSettings.SensitivityMin, PlayerSettings.SensitivityMax, ref y, out s.zoomedLookValue);
        s.invertLook = ChoiceRow(left, "Invert Look", "INVERT VERTICAL LOOK", s.ToggleInvertLook, ref y);
        s.scopeSway = ChoiceRow(left, "Scope Sway", "SCOPE SWAY", s.ToggleScopeSway, ref y);
        s.windAndDrop = ChoiceRow(left, "Wind And Bullet Drop", "WIND AND BULLET DROP", s.ToggleWindAndDrop, ref y);
        s.vibration = ChoiceRow(left, "Vibration", "VIBRATION", s.ToggleVibration, ref y);
        Button("Reset", left, Bottom, new Vector2(0f, 16f), new Vector2(360f, 54f), "RESET TO DEFAULTS", Danger, s.ResetToDefaults, 22);

        var right = UiParts.Panel("Display And Keys", t, TopRight, new Vector2(-40f, -108f), new Vector2(590f, 586f), Card).transform;
        // The right card starts again from its own top; without this its rows would carry on from
        // where the left card ended.
        y = -12f;
        Header(right, "DISPLAY", ref y);
        s.windowMode = ChoiceRow(right, "Window Mode", "WINDOW MODE", s.ToggleWindowMode, ref y);
        s.resolutionScale = ChoiceRow(right, "Resolution Scale", "RESOLUTION SCALE", s.NextResolutionScale, ref y);
        s.textSize = ChoiceRow(right, "Text Size", "TEXT SIZE", s.NextTextSize, ref y);
        Header(right, "KEYS", ref y);
        var captions = new List<Text>();
        for (var i = 0; i < PlayerSettings.KeyActions.Length; i++)
        {
            // The loop variable is shared by all the lambdas, so without a copy each button would
            // rebind the index one past the last action.
            var index = i;
            var action = PlayerSettings.KeyActions[i];
            captions.Add(ChoiceRow(right, "Key " + action.Label, action.Label, () => s.BeginRebind(index), ref y));
        }
        // Same order as KeyActions, so the index given to BeginRebind also finds the caption of
        // that row.
        s.keyCaptions = captions.ToArray();
        // Sits under the last key row, wherever that falls. With six actions y is -502 and the
        // text area ends at 576, still inside the card; a seventh would push it past the foot.
        s.status = UiParts.Label("Status", right, TopLeft, new Vector2(20f, y - 4f), new Vector2(550f, 70f), "", 20, Muted, TextAnchor.UpperLeft);
        return screen.gameObject;
    }

    private static void Header(Transform card, string text, ref float y)
    {
        var label = UiParts.Label(text + " Header", card, TopLeft, new Vector2(20f, y), new Vector2(550f, 34f), text, 22, Accent, TextAnchor.MiddleLeft);
        label.fontStyle = FontStyles.Bold;
        y -= 38f;
    }

    private static void RowLabel(Transform card, string text, float y) =>
        UiParts.Label(text + " Label", card, TopLeft, new Vector2(20f, y), new Vector2(LabelWidth, RowHeight - 4f), text, LabelSize, Color.white, TextAnchor.MiddleLeft);

    /// <summary>
    /// Returns the slider and gives its number label through value; the range is set here, but the
    /// current setting is not.
    /// </summary>
    private static Slider SliderRow(Transform card, string text, int min, int max, ref float y, out Text value)
    {
        RowLabel(card, text, y);
        // The track is 155 wide, not the full 255, to keep room for the number at its right. It is
        // the part that takes the pointer, as the fill and handle both decline it.
        var track = UiParts.Panel(text + " Slider", card, TopLeft, new Vector2(ControlX, y - 13f), new Vector2(ControlWidth - 100f, 16f), new Color(1f, 1f, 1f, 0.16f));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        // Has no size of its own: the slider is given this rectangle to shape as the value
        // changes.
        var fill = UiParts.Panel("Fill", track.transform, BottomLeft, Vector2.zero, Vector2.zero, Accent);
        fill.raycastTarget = false;
        var fillRect = fill.rectTransform;
        fillRect.pivot = Vector2.zero;
        slider.fillRect = fillRect;
        var handle = UiParts.Panel("Handle", track.transform, Centre, Vector2.zero, new Vector2(22f, 18f), Color.white);
        handle.raycastTarget = false;
        slider.handleRect = handle.rectTransform;
        value = UiParts.Label(text + " Value", card, TopLeft, new Vector2(ControlX + ControlWidth - 90f, y), new Vector2(100f, RowHeight - 4f), "", LabelSize, Color.white, TextAnchor.MiddleRight);
        y -= RowHeight;
        return slider;
    }

    /// <summary>
    /// Returns the caption inside the button, not the button, because the caption is what changes
    /// with the setting.
    /// </summary>
    private static Text ChoiceRow(Transform card, string name, string text, Action onClick, ref float y)
    {
        RowLabel(card, text, y);
        var button = Button(name, card, TopLeft, new Vector2(ControlX, y - 2f), new Vector2(ControlWidth, RowHeight - 8f), "", Steel, onClick, LabelSize);
        y -= RowHeight;
        // Relies on UiParts.Button adding a Text even when the caption is empty.
        return button.GetComponentInChildren<Text>()!;
    }
}

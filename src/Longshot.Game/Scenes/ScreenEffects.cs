using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Effects;

namespace Longshot.Game.Scenes;

/// <summary>
/// The gameplay scene's screen effects: the circle fade on the main camera (open at the start,
/// closed behind the result panels) and the red-and-black glitch over the world while a guard is
/// alarmed and behind the failure panel.
/// </summary>
public static class ScreenEffects
{
    public static readonly Color GlitchRed = new(0.85f, 0.05f, 0.04f, 0.28f);
    public static readonly Color GlitchBlack = new(0f, 0f, 0f, 0.45f);

    public static void Build(Camera mainCamera, Transform canvas, SceneObject caution, SceneObject complete, SceneObject fail)
    {
        var fade = new SceneObject("MissionFade").AddComponent<MissionFade>();
        fade.cam = mainCamera;
        var ads = fade.gameObject.AddComponent<Services.MissionAds>();
        foreach (var panel in new[] { complete, fail })
        {
            var shown = panel.AddComponent<EnableDisableScript>();
            shown.whenIEnable.AddPersistentListener(fade.Close);
            shown.whenIEnable.AddPersistentListener(ads.MissionFinished);
        }
        // The rectangle sits bottom right, clear of the failure dialog's buttons in the middle.
        var failShown = fail.GetComponent<EnableDisableScript>()!;
        failShown.whenIEnable.AddPersistentListener(ads.ShowRectangle);
        failShown.whenIDisable.AddPersistentListener(ads.HideRectangle);

        // Under the caution panel, over the aiming view: it glitches while the caution shows.
        var alarm = Glitch("AlarmGlitch", canvas);
        alarm.transform.SetSiblingIndex(caution.transform.GetSiblingIndex());
        alarm.SetActive(false);
        var relay = caution.AddComponent<OnEnableDisableObject>();
        relay.onEnableObject.AddPersistentListener(() => alarm.SetActive(true));
        relay.onDisableObject.AddPersistentListener(() => alarm.SetActive(false));

        // The failure panel's own backdrop holds one, under its dialog.
        Glitch("FailGlitch", fail.transform).transform.SetAsFirstSibling();
    }

    private static SceneObject Glitch(string name, Transform parent)
    {
        var root = new SceneObject(name);
        root.transform.SetParent(parent, false);
        (root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>()).Stretch();
        var effect = root.AddComponent<GlithEffect>();
        effect.red = Overlay("Red", root.transform, GlitchRed);
        effect.black = Overlay("Black", root.transform, GlitchBlack);
        return root;
    }

    private static SceneObject Overlay(string name, Transform parent, Color colour)
    {
        var image = UiParts.Panel(name, parent, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(4000f, 4000f), colour, rounded: false);
        image.raycastTarget = false;
        image.gameObject.SetActive(false);
        return image.gameObject;
    }
}

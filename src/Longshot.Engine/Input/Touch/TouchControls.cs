using Longshot.Engine.UI;

namespace Longshot.Engine.TouchInput;

/// <summary>
/// The standard on-screen controls under one root: a look area over the whole screen, behind a fire
/// button in the lower right. Hiding the root hides both, and the game reads that as "no aiming".
/// The button is the look area's sibling, never its child, so a press on it cannot drag the view.
/// </summary>
public sealed record TouchControls(SceneObject Root, TouchLookArea LookArea, TouchButton FireButton)
{
    public static TouchControls Build(Transform canvas, string name = "TouchControls")
    {
        var root = new SceneObject(name);
        root.transform.SetParent(canvas, false);
        RectTransform.Ensure(root).Stretch();

        var lookObject = new SceneObject("LookArea");
        lookObject.transform.SetParent(root.transform, false);
        var lookImage = lookObject.AddComponent<Image>();
        lookImage.color = Color.clear;
        lookImage.rectTransform.Stretch();
        var look = lookObject.AddComponent<TouchLookArea>();

        var fireObject = new SceneObject("FireButton");
        fireObject.transform.SetParent(root.transform, false);
        var fireImage = fireObject.AddComponent<Image>();
        fireImage.color = new Color(1f, 1f, 1f, 0.6f);
        var rt = fireImage.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(1f, 0f);
        rt.anchoredPosition = new Vector2(-60f, 60f);
        rt.sizeDelta = new Vector2(160f, 160f);
        var fire = fireObject.AddComponent<TouchButton>();

        return new TouchControls(root, look, fire);
    }
}

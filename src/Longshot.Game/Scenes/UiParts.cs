/*
 * Creates interface elements in code, each as a new scene object with its graphic, positioned by
 * one shared routine, Place. Panel, Picture and Label all go through it, and Button is a Panel
 * with a Label on top. AcrossWidth and AcrossHeight are applied afterwards to a finished graphic,
 * since they rewrite the anchors and size that Place has set.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Scenes;

/// <summary>Small helpers for building interface screens in code: anchored panels, labels, buttons and sliders.</summary>
public static class UiParts
{
    /// <summary>
    /// Made on first use and then kept, so rounded panels share one sprite instead of drawing their
    /// own.
    /// </summary>
    private static Sprite? panelSprite;

    /// <summary>A rounded panel sprite shared by every panel.</summary>
    public static Sprite PanelSprite => panelSprite ??= SpriteFactory.RoundedPanel();

    /// <summary>
    /// Adds no parent: the canvas is a root object, and its transform is what the other helpers
    /// take as parent.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent (0..1 each way), pivoting on the same point.</summary>
    public static RectTransform Place(SceneObject obj, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        obj.transform.SetParent(parent, false);
        // A graphic may already have brought a RectTransform; one is added only for an object that
        // has none.
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        // With both anchors on one point, sizeDelta is the plain size. Anchor (1, 1) with offset
        // (-20, -20) puts the element's top right corner 20 units in from the parent's top right
        // corner.
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Spans the parent's whole width, keeping the height and the vertical anchor.</summary>
    public static T AcrossWidth<T>(T graphic) where T : Graphic
    {
        var rt = graphic.rectTransform;
        rt.anchorMin = new Vector2(0f, rt.anchorMin.y);
        rt.anchorMax = new Vector2(1f, rt.anchorMax.y);
        // Between stretched anchors sizeDelta is added to the parent's width, so 0 means exactly
        // as wide. The horizontal offset from Place stays and would shift the strip sideways; pass
        // 0 there.
        rt.sizeDelta = new Vector2(0f, rt.sizeDelta.y);
        return graphic;
    }

    /// <summary>Spans the parent's whole height, keeping the width and the horizontal anchor.</summary>
    public static T AcrossHeight<T>(T graphic) where T : Graphic
    {
        var rt = graphic.rectTransform;
        rt.anchorMin = new Vector2(rt.anchorMin.x, 0f);
        rt.anchorMax = new Vector2(rt.anchorMax.x, 1f);
        // As in AcrossWidth, 0 now means the parent's full height, and a vertical offset still
        // applies.
        rt.sizeDelta = new Vector2(rt.sizeDelta.x, 0f);
        return graphic;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color colour, bool rounded = true)
    {
        var obj = new SceneObject(name);
        var image = obj.AddComponent<Image>();
        Place(obj, parent, anchor, offset, size);
        image.color = colour;
        if (rounded)
        {
            image.sprite = PanelSprite;
            // Slicing stretches the middle of the sprite and keeps its corners in shape at any
            // panel size.
            image.type = ImageType.Sliced;
        }
        return image;
    }

    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite sprite, Color colour)
    {
        var obj = new SceneObject(name);
        var image = obj.AddComponent<Image>();
        Place(obj, parent, anchor, offset, size);
        image.sprite = sprite;
        image.color = colour;
        // Decoration only: a picture laid over a control must not catch its touches.
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, int fontSize, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = new SceneObject(name);
        var label = obj.AddComponent<Text>();
        Place(obj, parent, anchor, offset, size);
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.alignment = alignment;
        // Text lets touches through, which Button relies on: its caption covers the whole face.
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Color colour, int fontSize = 26)
    {
        var image = Panel(name, parent, anchor, offset, size, colour);
        var button = image.gameObject.AddComponent<Button>();
        var label = Label("Caption", image.transform, new Vector2(0.5f, 0.5f), Vector2.zero, size, caption, fontSize, Color.white);
        label.fontStyle = FontStyles.Bold;
        return button;
    }
}

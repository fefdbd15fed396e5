using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Hud;

namespace Longshot.Game.Scenes;

/// <summary>The front end's palette and the few building blocks every menu screen shares.</summary>
public static class MenuScreensStyle
{
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.11f, 1f);
    public static readonly Color Card = new(0.1f, 0.13f, 0.17f, 0.92f);
    public static readonly Color CardLight = new(0.16f, 0.2f, 0.25f, 0.95f);
    public static readonly Color Accent = new(0.95f, 0.66f, 0.18f, 1f);
    // Button and text colours are chosen so white captions and coloured text reach a contrast of 4.5 : 1.
    public static readonly Color Go = new(0.15f, 0.5f, 0.25f, 1f);
    public static readonly Color Steel = new(0.24f, 0.3f, 0.38f, 1f);
    public static readonly Color Danger = new(0.72f, 0.2f, 0.16f, 1f);
    public static readonly Color Muted = new(0.68f, 0.72f, 0.78f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f, 1f);

    /// <summary>Buttons that spend or earn coins.</summary>
    public static readonly Color CoinButton = new(0.55f, 0.4f, 0.08f, 1f);

    /// <summary>The "$" drawn on a gold coin.</summary>
    public static readonly Color CoinMark = new(0.35f, 0.22f, 0f, 1f);

    /// <summary>Red for text on the dark cards (the button red is too dark to read there).</summary>
    public static readonly Color DangerText = new(1f, 0.45f, 0.4f, 1f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>An empty object stretched over its whole parent.</summary>
    public static SceneObject Stretch(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = Centre;
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = Vector2.zero;
        return obj;
    }

    /// <summary>A full-screen panel of one colour that stops the pointer.</summary>
    public static Image Fill(string name, Transform parent, Color colour)
    {
        var obj = Stretch(name, parent);
        var image = obj.AddComponent<Image>();
        image.color = colour;
        return image;
    }

    /// <summary>A button wired as scene data wires it, with the interface click.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Color colour, Action onClick, int fontSize = 26)
    {
        var button = UiParts.Button(name, parent, anchor, offset, size, caption, colour, fontSize);
        button.onClick.AddPersistentListener(onClick);
        button.gameObject.AddComponent<ButtonSoundHandler>();
        return button;
    }

    /// <summary>A coin badge (icon and balance) whose label joins the menu's coin labels.</summary>
    public static Text CoinBadge(Transform parent, Vector2 anchor, Vector2 offset, List<Text> coinLabels)
    {
        var badge = UiParts.Panel("Coins", parent, anchor, offset, new Vector2(200f, 56f), new Color(0f, 0f, 0f, 0.55f));
        UiParts.Picture("Coin", badge.transform, Left, new Vector2(10f, 0f), new Vector2(38f, 38f), SpriteFactory.Circle(64), Gold);
        UiParts.Label("Mark", badge.transform, Left, new Vector2(10f, 0f), new Vector2(38f, 38f), "<b>$</b>", 24, CoinMark);
        var label = UiParts.Label("Balance", badge.transform, Left, new Vector2(58f, 0f), new Vector2(130f, 44f), "0", 28, Color.white, TextAnchor.MiddleLeft);
        label.fontStyle = FontStyles.Bold;
        coinLabels.Add(label);
        return label;
    }

    /// <summary>A screen title at the top left.</summary>
    public static Text Title(Transform parent, string text)
    {
        var title = UiParts.Label("Title", parent, TopLeft, new Vector2(130f, -26f), new Vector2(700f, 60f), text, 40, Color.white, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyles.Bold;
        UiParts.Panel("Underline", parent, TopLeft, new Vector2(132f, -88f), new Vector2(90f, 5f), Accent, rounded: false).raycastTarget = false;
        return title;
    }

    /// <summary>A stat row: name, a dark track and a horizontal fill bar over it.</summary>
    public static Image StatBar(Transform parent, string name, float y, out Image track)
    {
        UiParts.Label(name + " label", parent, TopLeft, new Vector2(24f, y), new Vector2(140f, 30f), name.ToUpperInvariant(), 18, Muted, TextAnchor.MiddleLeft);
        track = UiParts.Panel(name + " track", parent, TopLeft, new Vector2(160f, y - 8f), new Vector2(200f, 14f), new Color(1f, 1f, 1f, 0.12f), rounded: false);
        track.raycastTarget = false;
        var bar = UiParts.Panel(name, parent, TopLeft, new Vector2(160f, y - 8f), new Vector2(200f, 14f), Accent, rounded: false);
        bar.raycastTarget = false;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 0;
        bar.fillAmount = 0f;
        return bar;
    }

    /// <summary>A rounded panel of its own colours (not tinted) with a rim, for pictures that swap.</summary>
    public static Sprite RimmedPanel(string name, Color fill, Color rim, int size = 64, int radius = 12)
    {
        var texture = new Texture2D(size, size, name);
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var qx = MathF.Abs(x + 0.5f - half) - (half - radius);
                var qy = MathF.Abs(y + 0.5f - half) - (half - radius);
                var d = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                var c = d > 0f ? new Color(fill.r, fill.g, fill.b, 0f) : d > -3f ? rim : fill;
                if (d > -1f && d <= 0f) c.a *= -d;
                texture.pixels[y * size + x] = c;
            }
        }
        texture.Apply();
        return Sprite.Create(texture, new SpriteBorder(radius, radius, radius, radius));
    }
}

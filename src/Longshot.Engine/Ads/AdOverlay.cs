/*
 * Builds the scene objects that AdNetwork draws ads with, and keeps them in step with its state.
 * The constructor makes the full-screen panel once and leaves it inactive; Show, Refresh and Hide
 * then change only its texts, button and active flag. Banner slots are made on demand by
 * ShowBanners. Clicks travel back out, from the close button to the network's CloseFullScreen and
 * from a banner slot to that banner's Click.
 */
using System.Globalization;
using Longshot.Engine.UI;

namespace Longshot.Engine.Ads;

/// <summary>
/// The network's interface layer: a top-most persistent canvas with the visible banners at their
/// positions and, while a full-screen ad is up, a backdrop that takes every click, the house ad's
/// text, its countdown and a close button.
/// </summary>
internal sealed class AdOverlay
{
    public const string RootName = "AdLayer";
    public const string CloseButtonName = "AdCloseButton";

    private readonly SceneObject root;
    private readonly SceneObject fullScreen;
    private readonly Text headline;
    private readonly Text countdown;
    private readonly Button close;
    /// <summary>
    /// One slot per banner. Hiding a banner only deactivates its slot; the entry goes once the
    /// banner has left the network's list.
    /// </summary>
    private readonly Dictionary<BannerView, SceneObject> bannerSlots = new();

    private AdOverlay(AdNetwork network)
    {
        root = new SceneObject(RootName);
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;

        fullScreen = Child("AdFullScreen", root);
        var backdrop = fullScreen.AddComponent<Image>();
        backdrop.color = new Color(0.05f, 0.06f, 0.08f, 0.96f);
        backdrop.rectTransform.Stretch();

        headline = Label("AdHeadline", fullScreen, 44, new Vector2(0, 40), new Vector2(1000, 200));
        countdown = Label("AdCountdown", fullScreen, 26, new Vector2(0, -120), new Vector2(800, 60));

        var closeObject = Child(CloseButtonName, fullScreen);
        var closeImage = closeObject.AddComponent<Image>();
        closeImage.color = new Color(0.85f, 0.85f, 0.85f, 1f);
        var rt = closeImage.rectTransform;
        // Anchors and pivot share the top-right corner, so the negative offset below moves the
        // button inwards from that corner.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.one;
        rt.anchoredPosition = new Vector2(-24, -24);
        rt.sizeDelta = new Vector2(140, 56);
        close = closeObject.AddComponent<Button>();
        close.targetGraphic = closeImage;
        // CloseFullScreen checks CanClose itself, so this handler needs no test of its own.
        close.onClick.AddListener(() => network.CloseFullScreen());
        var closeLabel = Label("AdCloseLabel", closeObject, 24, Vector2.zero, new Vector2(140, 56));
        closeLabel.text = "Close";
        closeLabel.color = Color.black;
        closeLabel.raycastTarget = false;

        fullScreen.SetActive(false);
    }

    /// <summary>
    /// Turns false once the root is destroyed; AdNetwork then creates a new overlay instead of
    /// using this one.
    /// </summary>
    public bool IsAlive => root.IsAlive();

    public static AdOverlay Create(AdNetwork network) => new(network);

    /// <summary>
    /// Sets only the starting look: a rewarded ad can be skipped, so its button works at once,
    /// while an interstitial's starts locked. Refresh then sets the button and countdown on each
    /// update while the ad is up.
    /// </summary>
    public void Show(string text, bool rewarded)
    {
        headline.text = rewarded ? "Watch to earn coins\n" + text : text;
        countdown.text = string.Empty;
        close.interactable = rewarded;
        fullScreen.SetActive(true);
    }

    public void Hide() => fullScreen.SetActive(false);

    public void Refresh(FullScreenAd ad, float seconds, bool canClose)
    {
        close.interactable = canClose;
        // Rounds up, so the count never shows 0 while time remains: with a minimum of 3 and 0.4
        // seconds gone, 2.6 shows as 3. At zero or below the countdown text gives way.
        var left = Mathf.CeilToInt(ad.MinimumShowSeconds - seconds);
        countdown.text = left > 0
            ? (ad is RewardedAd ? "Reward in " : "Close in ") + left.ToString(CultureInfo.InvariantCulture)
            : ad is RewardedAd ? "Reward earned" : string.Empty;
    }

    /// <summary>
    /// Matches the slots to the network's banner list. The text is used only when a slot is made;
    /// existing slots keep theirs.
    /// </summary>
    public void ShowBanners(List<BannerView> banners, string text)
    {
        // Loops over a copy because entries are removed on the way.
        foreach (var (banner, slot) in bannerSlots.ToArray())
        {
            if (banners.Contains(banner)) continue;
            EngineObject.Destroy(slot);
            bannerSlots.Remove(banner);
        }
        foreach (var banner in banners)
        {
            if (!bannerSlots.TryGetValue(banner, out var slot))
            {
                slot = MakeBanner(banner, text);
                bannerSlots.Add(banner, slot);
            }
            // Banners still loading or hidden are in the list too, so their slots exist but stay
            // inactive.
            slot.SetActive(banner.IsVisible);
        }
        // Full-screen ads cover banners.
        fullScreen.transform.SetAsLastSibling();
    }

    private SceneObject MakeBanner(BannerView banner, string text)
    {
        var slot = Child("AdBanner " + banner.AdUnitId, root);
        var image = slot.AddComponent<Image>();
        image.color = new Color(0.12f, 0.16f, 0.22f, 0.95f);
        var rt = image.rectTransform;
        var anchor = Anchor(banner.Position);
        // Using one point for anchors and pivot keeps the banner inside its screen edge or corner
        // whatever its size.
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        if (banner.Size.FullWidth)
        {
            rt.anchorMin = new Vector2(0, anchor.y);
            rt.anchorMax = new Vector2(1, anchor.y);
        }
        // With anchors spanning 0 to 1, a width of 0 means exactly the parent's width: SmartBanner
        // gets (0, 50).
        rt.sizeDelta = new Vector2(banner.Size.FullWidth ? 0 : banner.Size.Width, banner.Size.Height);
        slot.AddComponent<Button>().onClick.AddListener(banner.Click);
        var label = Label("AdBannerText", slot, 18, Vector2.zero, rt.sizeDelta);
        label.rectTransform.Stretch();
        label.text = "Ad · " + text;
        label.raycastTarget = false;
        return slot;
    }

    /// <summary>
    /// Maps a position to a point with (0, 0) at bottom left and (1, 1) at top right; positions not
    /// listed fall to the centre.
    /// </summary>
    internal static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    private static SceneObject Child(string name, SceneObject parent)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        return obj;
    }

    private static Text Label(string name, SceneObject parent, int size, Vector2 offset, Vector2 box)
    {
        var text = Child(name, parent).AddComponent<Text>();
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.rectTransform.anchoredPosition = offset;
        text.rectTransform.sizeDelta = box;
        return text;
    }
}

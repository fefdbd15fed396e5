using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>The privacy policy page, built closed over a canvas; the consent screen and the main menu open it.</summary>
public static class PrivacyPageBuilder
{
    /// <summary>Room the body is laid out in: far more than the policy needs at the largest text size.</summary>
    private const float BodyRoom = 20000f;

    /// <summary>The name of the page's one link, to the game's store page.</summary>
    public const string ContactLink = "store";

    public static PrivacyPolicyPage Build(Transform root)
    {
        var policy = PrivacyPolicyText.Current;
        var page = Fill("Privacy Policy", root, new Color(0.02f, 0.03f, 0.04f, 0.94f));
        var component = page.gameObject.AddComponent<PrivacyPolicyPage>();
        // Opaque, so the screen behind does not show through the text.
        var card = UiParts.Panel("Card", page.transform, Centre, Vector2.zero, new Vector2(980f, 640f), new Color(CardLight.r, CardLight.g, CardLight.b, 1f));
        var c = card.transform;
        UiParts.Label("Heading", c, Top, new Vector2(0f, -22f), new Vector2(900f, 52f), policy.Heading, 36, Color.white).fontStyle = FontStyles.Bold;
        UiParts.Panel("Underline", c, Top, new Vector2(0f, -80f), new Vector2(90f, 5f), Accent, rounded: false).raycastTarget = false;

        var viewport = new SceneObject("Policy Viewport");
        component.viewport = UiParts.Place(viewport, c, Top, new Vector2(-30f, -100f), new Vector2(860f, 440f));
        viewport.AddComponent<RectMask2D>();
        // Clear, but it takes the pointer so that a drag anywhere on the text scrolls it.
        viewport.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        var content = new SceneObject("Policy Text");
        component.content = UiParts.Place(content, viewport.transform, Top, Vector2.zero, new Vector2(860f, 440f));
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = component.content;
        scroll.horizontal = false;
        scroll.vertical = true;
        var body = UiParts.Label("Body", content.transform, Top, Vector2.zero, new Vector2(840f, BodyRoom), policy.Body(), 22, new Color(0.88f, 0.9f, 0.93f), TextAnchor.UpperLeft);
        component.body = body;

        Button("Page Up", c, TopRight, new Vector2(-24f, -100f), new Vector2(64f, 64f), "^", Steel, component.PageUp, 30);
        Button("Page Down", c, TopRight, new Vector2(-24f, -476f), new Vector2(64f, 64f), "v", Steel, component.PageDown, 30);
        // Beside CLOSE: where to ask about the policy, the game's page in its store.
        var contact = UiParts.Label("Contact", c, BottomLeft, new Vector2(30f, 40f), new Vector2(320f, 32f), "Questions? <link=\"" + ContactLink + "\"><color=#F2A92E>Ask on the store page</color></link>", 20, new Color(0.88f, 0.9f, 0.93f), TextAnchor.MiddleLeft);
        contact.raycastTarget = true;
        var links = contact.gameObject.AddComponent<Services.HrefManager>();
        links.hyperLinkDetails.Add(new Services.HyperLinkDetails { hyperlinkName = ContactLink, hyperlinkURL = Core.SniperConstants.RateUsLink });
        Button("Close", c, Bottom, new Vector2(0f, 24f), new Vector2(260f, 64f), "CLOSE", Go, component.Close, 28);
        page.gameObject.SetActive(false);
        return component;
    }
}

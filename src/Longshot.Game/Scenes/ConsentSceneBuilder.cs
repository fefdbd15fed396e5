/*
 * Lays out the opening consent screen in code and hands its pieces to a UserConsentManager. Build
 * makes the camera, the services and the canvas, then the load background, the terms card and a
 * corner privacy button, all three left switched off. It stores them in the manager's fields and
 * wires the clicks to the manager's methods, so the choice of what to show is not made here.
 * TermsText composes the card's rich text, and its link id is what the click handler in Build
 * matches.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Services;
using static Longshot.Game.Scenes.MenuScreensStyle;
using Longshot.Game.Settings;

namespace Longshot.Game.Scenes;

/// <summary>
/// The first scene, "Consent": the terms panel with its agree and policy buttons, the background
/// with the load bar shown while the menu loads, the ad plug-in and the notification manager.
/// </summary>
public static class ConsentSceneBuilder
{
    /// <summary>
    /// Written into the link tag by TermsText and compared in Build's click handler; sharing the
    /// constant keeps the two in step.
    /// </summary>
    public const string PrivacyLinkName = "privacy";

    /// <summary>The terms with the privacy-policy link on a line of its own below them.</summary>
    public static string TermsText(FrontendTexts texts) =>
        texts.Terms + "\n<link=\"" + PrivacyLinkName + "\"><color=#F2A92E>" + texts.PolicyLink + "</color></link>";

    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        PlayerSettings.EnsureApplied();
        var texts = FrontendTexts.Current;
        var cameraObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObj.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Backdrop;
        cameraObj.AddComponent<AudioListener>();

        // Added only when no live instance exists, so building this scene again does not add a
        // second plug-in; the notification manager below has no such check.
        if (!AdsPlugin.Instance.IsAlive()) new SceneObject("AdsPlugin").AddComponent<AdsPlugin>();
        new SceneObject("NotificationsManager").AddComponent<NotificationsManager>();

        var canvas = UiParts.Canvas("Consent Canvas");
        var root = canvas.transform;
        // Created ahead of the widgets because the code below fills its fields and binds its
        // methods as click handlers.
        var consent = new SceneObject("UserConsentManager").AddComponent<UserConsentManager>();

        var background = Fill("Background", root, Backdrop);
        var b = background.transform;
        var title = UiParts.Label("Game Title", b, Centre, new Vector2(0f, 102f), new Vector2(900f, 124f), "LONGSHOT", 96, Color.white);
        title.fontStyle = FontStyles.Bold;
        UiParts.Label("Tagline", b, Centre, new Vector2(0f, 20f), new Vector2(900f, 40f), "One shot. No second chances.", 28, Accent);
        UiParts.Panel("Bar Track", b, Centre, new Vector2(0f, -90f), new Vector2(560f, 14f), new Color(1f, 1f, 1f, 0.12f), rounded: false).raycastTarget = false;
        // Same place and size as the track, so the track shows wherever the bar is unfilled: a
        // fillAmount of 0.5 covers 280 of the 560 units.
        var bar = UiParts.Panel("Bar", b, Centre, new Vector2(0f, -90f), new Vector2(560f, 14f), Accent, rounded: false);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        consent.img = bar;
        consent.text = UiParts.Label("Percent", b, Centre, new Vector2(0f, -130f), new Vector2(200f, 34f), "", 24, Muted);
        background.gameObject.SetActive(false);
        consent.Background = background.gameObject;

        var terms = Fill("Terms Panel", root, new Color(0.03f, 0.04f, 0.06f, 0.96f));
        var card = UiParts.Panel("Card", terms.transform, Centre, Vector2.zero, new Vector2(760f, 460f), CardLight);
        var c = card.transform;
        UiParts.Label("Heading", c, Top, new Vector2(0f, -28f), new Vector2(680f, 50f), texts.ConsentHeading, 36, Color.white).fontStyle = FontStyles.Bold;
        var text = UiParts.Label("Terms", c, Top, new Vector2(0f, -96f), new Vector2(680f, 240f), TermsText(texts), 24, new Color(0.88f, 0.9f, 0.93f), TextAnchor.UpperLeft);
        // Only the link itself takes the pointer; the label lets the rest pass.
        text.raycastTarget = true;
        // The handler receives the clicked link's id; any id other than the privacy one is
        // ignored.
        text.onHrefClick.AddListener(name =>
        {
            if (name == PrivacyLinkName) consent.OnClickNo();
        });
        // The two buttons sit 300 units apart and are 260 wide, which leaves a gap of 40 between
        // them.
        Button("Agree", c, Bottom, new Vector2(150f, 34f), new Vector2(260f, 76f), "I AGREE", Go, consent.OnClickYes, 30);
        Button("Policy", c, Bottom, new Vector2(-150f, 34f), new Vector2(260f, 76f), "PRIVACY POLICY", Steel, consent.OnClickNo, 24);
        terms.gameObject.SetActive(false);
        consent.TermsPanel = terms.gameObject;

        // Shares OnClickNo with the card's policy button and the link in the terms, so a change to
        // that method affects all three.
        var privacy = Button("Privacy Button", root, BottomLeft, new Vector2(24f, 24f), new Vector2(220f, 50f), "PRIVACY", Steel, consent.OnClickNo, 22);
        privacy.gameObject.SetActive(false);
        consent.PrivacyButton = privacy.gameObject;
        consent.PrivacyPage = PrivacyPageBuilder.Build(root);
    }
}

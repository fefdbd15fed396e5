using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;

namespace Longshot.Game.Services;

/// <summary>
/// The first scene: asks for agreement on the first launch, starts the ads with the consent and,
/// after a 6 s pause, loads the next scene of the build order with a progress bar.
/// </summary>
public sealed class UserConsentManager : Behaviour
{
    public const string TermsShownKey = "TermsShown";
    public const string UserConsentKey = "userConsent";
    public const float PauseSeconds = 6f;

    public SceneObject? TermsPanel;
    public SceneObject? PrivacyButton;
    public SceneObject? Background;
    public Image? img;
    public Text? text;
    public bool userConsent;

    /// <summary>The privacy policy page the policy button and the terms' link open.</summary>
    public Frontend.PrivacyPolicyPage? PrivacyPage;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().buildIndex != 0)
        {
            Background.OrNull()?.SetActive(false);
            PrivacyButton.OrNull()?.SetActive(true);
            return;
        }
        if (PlayerPrefs.GetInt(TermsShownKey, 0) != 0)
        {
            Background.OrNull()?.SetActive(true);
            userConsent = PlayerPrefs.GetInt(UserConsentKey, 0) != 0;
            Log.Debug("User consent: " + userConsent);
            InitialiseAds();
            Invoke(nameof(LoadNextScene), PauseSeconds);
            return;
        }
        TermsPanel.OrNull()?.SetActive(true);
    }

    public void OnClickYes()
    {
        PlayerPrefs.SetInt(UserConsentKey, 1);
        PlayerPrefs.SetInt(TermsShownKey, 1);
        userConsent = true;
        Log.Debug("User consent: " + userConsent);
        InitialiseAds();
        TermsPanel.OrNull()?.SetActive(false);
        Background.OrNull()?.SetActive(true);
        if (SceneManager.GetActiveScene().buildIndex == 0) Invoke(nameof(LoadNextScene), PauseSeconds);
    }

    /// <summary>Shows the privacy policy over the terms; nothing is stored and the terms stay up.</summary>
    public void OnClickNo()
    {
        PrivacyPage.OrNull()?.Open();
        Background.OrNull()?.SetActive(true);
    }

    public void LoadNextScene() => StartCoroutine(LoadNext());

    private void InitialiseAds()
    {
        var plugin = AdsPlugin.Instance;
        if (plugin.IsAlive()) plugin.initiliazePlugin(userConsent);
        else Log.Error("The consent scene holds no ad plug-in; ads are not started.");
    }

    private IEnumerator LoadNext()
    {
        var load = SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().buildIndex + 1);
        if (load is null) yield break;
        load.allowSceneActivation = true;
        if (img.IsAlive()) img.fillAmount = load.progress;
        while (!load.isDone)
        {
            if (img.IsAlive()) img.fillAmount = load.progress;
            if (text.IsAlive()) text.text = ((int)(load.progress * 100f)).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }
}

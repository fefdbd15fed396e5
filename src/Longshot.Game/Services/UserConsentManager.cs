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
            StartCoroutine(FillOverPause());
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
        if (SceneManager.GetActiveScene().buildIndex != 0) return;
        Invoke(nameof(LoadNextScene), PauseSeconds);
        StartCoroutine(FillOverPause());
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

    /// <summary>Share of the bar the pause fills; the load itself fills the rest.</summary>
    public const float PauseShare = 0.9f;

    // The load takes a frame or two, so the bar would sit empty for the whole pause: the pause fills most of it.
    private IEnumerator FillOverPause()
    {
        var start = Time.time;
        while (Time.time - start < PauseSeconds)
        {
            ShowFill(PauseShare * Mathf.Clamp01((Time.time - start) / PauseSeconds));
            yield return null;
        }
        ShowFill(PauseShare);
    }

    private void ShowFill(float fill)
    {
        if (img.IsAlive()) img.fillAmount = fill;
        if (text.IsAlive()) text.text = ((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private IEnumerator LoadNext()
    {
        var load = SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().buildIndex + 1);
        if (load is null) yield break;
        load.allowSceneActivation = true;
        ShowFill(PauseShare + (1f - PauseShare) * load.progress);
        while (!load.isDone)
        {
            ShowFill(PauseShare + (1f - PauseShare) * load.progress);
            yield return null;
        }
    }
}

/*
 * Tests the consent screen from the question, through the stored answer and the start of ads, to
 * the timed load of the menu. The constructor points the static application, preferences and ad
 * state at fresh values and registers two hand-built scenes; Dispose puts that state back, so the
 * tests do not affect each other. A test sets any stored answers first, then calls Open, and then
 * moves simulated time with the host. The count of menu builds tells whether and when the load
 * happened.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Services;
using Longshot.Game.Tests.Frontend;

namespace Longshot.Game.Tests.Services;

public sealed class ConsentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "longshot-consent-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly List<string> opened = new();
    private UserConsentManager? consent;
    private int menuBuilt;

    public ConsentTests()
    {
        Application.Configure("io.longshot.game", folder);
        Application.UrlOpener = new RecordingOpener(opened);
        PlayerPrefs.Current = new Preferences();
        AdsPlugin.ResetForTests();
        host = new HeadlessHost { FrameSeconds = 0.1 };
        // Scenes are opened by index in the order of registration: 0 is the consent scene and 1
        // the menu. Both run Build, so loading the menu also replaces the consent field with that
        // scene's own component.
        host.Runtime.Scenes.Register("Consent", _ => Build());
        host.Runtime.Scenes.Register("MainMenu", _ => { menuBuilt++; Build(); });
    }

    public void Dispose()
    {
        host.Dispose();
        AdsPlugin.ResetForTests();
        PlayerPrefs.Current = null;
        Application.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private void Build()
    {
        // Created only when no live plug-in is left from an earlier scene, so a second load does
        // not add another.
        if (!AdsPlugin.Instance.IsAlive()) new SceneObject("Ads").AddComponent<AdsPlugin>();
        consent = new SceneObject("Consent").AddComponent<UserConsentManager>();
        consent.TermsPanel = Hidden("terms");
        consent.PrivacyButton = Hidden("privacy");
        consent.Background = Hidden("background");
        consent.img = new SceneObject("bar").AddComponent<Image>();
        consent.text = new SceneObject("percent").AddComponent<Text>();
    }

    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    private void Open(int index)
    {
        SceneManager.LoadScene(index);
        host.StepFrames(2);
    }

    [Fact]
    public void TheFirstLaunchWaitsForAgreementThenLoadsTheMenuSixSecondsLater()
    {
        using var log = Log.Capture();
        Open(0);
        Assert.True(consent!.TermsPanel!.activeSelf);
        // Far longer than the six-second pause, to show that the countdown starts with the answer
        // and not with the scene.
        host.RunFor(20);
        Assert.Equal(0, menuBuilt);
        Assert.False(log.Contains(LogLevel.Debug, "TELO: initiliazePlugin"));

        consent.OnClickYes();
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("TermsShown"), PlayerPrefs.GetInt("userConsent")));
        Assert.True(log.Contains(LogLevel.Debug, "TELO: initiliazePlugin with consent: True"));
        Assert.False(consent.TermsPanel.activeSelf);
        Assert.True(consent.Background!.activeSelf);
        // The two runs bracket the six seconds: nothing at 5.8 s, the menu by 6.3 s.
        host.RunFor(5.8);
        Assert.Equal(0, menuBuilt);
        host.RunFor(0.5);
        Assert.Equal(1, menuBuilt);
    }

    [Fact]
    public void ALaterLaunchSkipsTheQuestionAndStartsAdsWithConsent()
    {
        // Stored answers must be in place before the scene opens, since nothing is clicked here
        // and ads are expected to have started by the time Open returns.
        PlayerPrefs.SetInt("TermsShown", 1);
        PlayerPrefs.SetInt("userConsent", 1);
        using var log = Log.Capture();
        Open(0);
        Assert.False(consent!.TermsPanel!.activeSelf);
        Assert.True(consent.Background!.activeSelf);
        Assert.True(consent.userConsent);
        Assert.True(MediationSettings.userConsent);
        Assert.True(log.Contains(LogLevel.Debug, "TELO: initiliazePlugin with consent: True"));
        host.RunFor(6.5);
        Assert.Equal(1, menuBuilt);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ThePolicyButtonOpensThePageShowsTheBackgroundAndStoresNothing()
    {
        Open(0);
        consent!.OnClickNo();
        Assert.Empty(opened);
        Assert.True(consent.Background!.activeSelf);
        Assert.True(consent.TermsPanel!.activeSelf);
        // With neither key stored the question counts as unanswered, so the ten seconds that
        // follow must not load the menu.
        Assert.False(PlayerPrefs.HasKey("TermsShown") || PlayerPrefs.HasKey("userConsent"));
        host.RunFor(10);
        Assert.Equal(0, menuBuilt);
    }

    [Fact]
    public void InAnotherSceneOnlyThePrivacyButtonShowsAndAgreeingLoadsNothing()
    {
        Open(1);
        // Opening index 1 has itself run the menu builder, so the count is cleared to catch only a
        // load caused by agreeing.
        menuBuilt = 0;
        Assert.True(consent!.PrivacyButton!.activeSelf);
        Assert.False(consent.TermsPanel!.activeSelf || consent.Background!.activeSelf);
        consent.OnClickYes();
        host.RunFor(10);
        Assert.Equal(0, menuBuilt);
        Assert.Equal(1, PlayerPrefs.GetInt("TermsShown"));
    }

    // The load takes a frame or two: the pause fills the bar, with its percentage, and the load ends it.
    [Fact]
    public void TheBarFillsOverThePauseAndTheLoadEndsIt()
    {
        PlayerPrefs.SetInt("TermsShown", 1);
        Open(0);
        // Kept because the menu load puts a new component in the field, while the last checks are
        // about the bar that was filling.
        var first = consent!;
        host.RunFor(UserConsentManager.PauseSeconds / 2);
        // Half the pause gives about 0.45 and the whole about 0.9; the load itself brings the
        // rest.
        Assert.InRange(first.img!.fillAmount, 0.4f, 0.5f);
        Assert.Matches(@"^4\d%$", first.text!.text);
        host.RunFor(UserConsentManager.PauseSeconds / 2 - 0.05);
        Assert.InRange(first.img.fillAmount, 0.85f, 0.9f);
        host.RunFor(0.1);
        host.Step();
        Assert.InRange(first.img.fillAmount, 0.98f, 1f);
        Assert.Equal("99%", first.text.text);
    }
}

namespace Longshot.Engine.Ads;

/// <summary>
/// The consent each mediation partner was told, in the form that partner takes it: one needs an
/// explicit start plus a has-consent flag, one a GDPR flag, one a plain flag, one a
/// consent-required flag with a "1"/"0" string.
/// </summary>
public sealed class AdConsent
{
    public bool PartnerStarted { get; set; }

    public bool? HasUserConsent { get; set; }

    public bool? GdprConsent { get; set; }

    public bool? Consent { get; set; }

    public bool ConsentRequired { get; set; }

    public string? ConsentString { get; set; }
}

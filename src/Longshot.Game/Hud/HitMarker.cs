using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Hud;

/// <summary>What a shot did to the person it struck, as the crosshair tells it.</summary>
public enum HitKind
{
    Hit,
    Kill,
    HeadShot,

    /// <summary>Struck on the vest by a round too light to go through.</summary>
    Armour,
}

/// <summary>
/// A short mark at the crosshair when a shot strikes someone: a small white cross for a hit, a
/// larger red one for a kill, the red one with "HEADSHOT" under it for a kill through the head,
/// and the white one with "ARMOUR" under it for a round the vest stopped, each with its own sound. It fades over <see cref="seconds"/> of real time.
/// </summary>
public sealed class HitMarker : Behaviour
{
    public Image? mark;
    public Text? caption;
    public AudioSource? voice;
    public AudioClip? hitSound;
    public AudioClip? killSound;
    public AudioClip? headShotSound;

    public float seconds = 0.45f;

    /// <summary>The last mark shown, for tests and the bot's log.</summary>
    public HitKind? lastShown { get; private set; }

    private const string HeadShotCaption = "<b>HEADSHOT</b>";
    private const string ArmourCaption = "<b>ARMOUR</b>";

    private float shownAt = float.NegativeInfinity;
    private Color tint;
    private Color captionTint;

    protected override void Awake()
    {
        Hide();
    }

    public void Show(HitKind kind)
    {
        lastShown = kind;
        shownAt = Time.unscaledTime;
        var light = kind is HitKind.Hit or HitKind.Armour;
        tint = light ? new Color(1f, 1f, 1f, 0.95f) : new Color(0.95f, 0.12f, 0.1f, 0.95f);
        captionTint = kind == HitKind.Armour ? new Color(0.85f, 0.88f, 0.92f) : new Color(0.95f, 0.12f, 0.1f);
        if (mark.IsAlive())
        {
            mark!.gameObject.SetActive(true);
            var size = light ? 44f : 64f;
            mark.rectTransform.sizeDelta = new Vector2(size, size);
            mark.color = tint;
        }
        if (caption.IsAlive())
        {
            caption!.gameObject.SetActive(kind is HitKind.HeadShot or HitKind.Armour);
            caption.text = kind == HitKind.Armour ? ArmourCaption : HeadShotCaption;
        }
        var clip = kind switch { HitKind.Kill => killSound, HitKind.HeadShot => headShotSound, _ => hitSound };
        if (voice.IsAlive() && clip is not null) voice!.PlayOneShot(clip);
    }

    protected override void Update()
    {
        if (float.IsNegativeInfinity(shownAt)) return;
        var t = (Time.unscaledTime - shownAt) / Mathf.Max(seconds, 0.01f);
        if (t >= 1f)
        {
            Hide();
            return;
        }
        var fade = 1f - t * t;
        if (mark.IsAlive()) mark!.color = new Color(tint.r, tint.g, tint.b, tint.a * fade);
        if (caption.IsAlive()) caption!.color = new Color(captionTint.r, captionTint.g, captionTint.b, fade);
    }

    private void Hide()
    {
        shownAt = float.NegativeInfinity;
        mark.OrNull()?.gameObject.SetActive(false);
        caption.OrNull()?.gameObject.SetActive(false);
    }
}

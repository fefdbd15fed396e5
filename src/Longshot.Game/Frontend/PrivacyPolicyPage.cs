using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Frontend;

/// <summary>
/// The privacy policy as a page over the current screen: the text in a viewport that scrolls with
/// a drag, the mouse wheel or the page buttons, and a close button. The body's box is sized to the
/// laid-out text each frame it is shown, so a larger text size only makes the page longer.
/// </summary>
public sealed class PrivacyPolicyPage : Behaviour
{
    /// <summary>Units the view moves per wheel notch.</summary>
    public const float WheelStep = 60f;

    private const float Margin = 24f;

    public RectTransform? viewport;
    public RectTransform? content;
    public Text? body;

    public bool IsOpen => gameObject.activeSelf;

    /// <summary>How far the view has scrolled from the top, in canvas units.</summary>
    public float Scrolled => content.OrNull()?.anchoredPosition.y ?? 0f;

    /// <summary>The furthest the view can scroll: the text's height beyond the viewport's.</summary>
    public float MaxScroll => content.IsAlive() && viewport.IsAlive() ? Math.Max(0f, content!.sizeDelta.y - viewport!.rect.height) : 0f;

    public void Open()
    {
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        Fit();
        ScrollTo(0f);
    }

    public void Close() => gameObject.SetActive(false);

    public void ScrollBy(float units) => ScrollTo(Scrolled + units);

    public void PageDown() => ScrollBy(PageHeight);

    public void PageUp() => ScrollBy(-PageHeight);

    private float PageHeight => viewport.IsAlive() ? viewport!.rect.height * 0.8f : 0f;

    protected override void Update()
    {
        Fit();
        var wheel = Input.mouseScrollDelta.y;
        if (wheel != 0f) ScrollBy(-wheel * WheelStep);
        else ScrollTo(Scrolled);
    }

    private void ScrollTo(float y)
    {
        if (!content.IsAlive()) return;
        content!.anchoredPosition = new Vector2(content.anchoredPosition.x, Math.Clamp(y, 0f, MaxScroll));
    }

    // The body keeps a tall box to lay out in; the content is cut to where the text ends.
    private void Fit()
    {
        if (!body.IsAlive() || !content.IsAlive()) return;
        var layout = body!.GetLayout();
        if (layout.Count == 0) return;
        var area = body.rectTransform.rect;
        var bottom = area.yMax;
        foreach (var segment in layout) bottom = Math.Min(bottom, segment.Bounds.yMin);
        var height = area.yMax - bottom + Margin;
        if (Math.Abs(content!.sizeDelta.y - height) > 0.5f) content.sizeDelta = new Vector2(content.sizeDelta.x, height);
    }
}

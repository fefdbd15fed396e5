/*
 * Checks that a scroll view tells taps from drags and keeps its content within its ends. The
 * constructor builds the strip of buttons and steps the host once, so that the strip has its width
 * before any test sends input. Tests then script pointer events at set times and step enough
 * frames to play them. They read the outcome from the shared list of clicks and from the strip's
 * anchored position.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform strip;
    private readonly List<string> clicks = new();

    /// <summary>A 400-wide viewport at the centre holding a strip of five 280-wide mission buttons, left edges aligned.</summary>
    public ScrollRectTests()
    {
        scroll = ui.Add<ScrollRect>("Map", Vector2.zero, new Vector2(400, 200));
        ui.Panel("Map back", Vector2.zero, new Vector2(400, 200), scroll).rectTransform.Stretch();
        scroll.gameObject.AddComponent<RectMask2D>();
        var layout = ui.Add<HorizontalLayoutGroup>("Strip", Vector2.zero, new Vector2(0, 150), scroll);
        layout.fitWidth = true;
        strip = layout.rectTransform;
        // Anchoring and pivoting on the left edge makes an x of 0 the start of the strip, and
        // negative values scroll towards the later missions.
        strip.anchorMin = strip.anchorMax = strip.pivot = new Vector2(0f, 0.5f);
        for (var i = 0; i < 5; i++)
        {
            var button = ui.Add<Button>("Mission " + i, Vector2.zero, new Vector2(280, 150), layout);
            button.gameObject.AddComponent<Image>();
            var name = button.name;
            button.onClick.AddListener(() => clicks.Add(name));
        }
        scroll.content = strip;
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ATapOnAMissionClicksItAndAShakyTapStillDoes()
    {
        // Mission 0 covers x from 440 to 720 on the screen. The second press moves by 5 and 2
        // pixels, too little to become a drag.
        ui.Script.Tap(0.2, new Vector2(500, 360))
            .PointerDown(0.4, new Vector2(500, 360)).PointerMove(0.5, new Vector2(505, 362)).PointerUp(0.6, new Vector2(505, 362));

        ui.Host.StepFrames(6);

        Assert.Equal(["Mission 0", "Mission 0"], clicks);
        Assert.Equal(0f, strip.anchoredPosition.x);
    }

    [Fact]
    public void ADragThatStartsOnAMissionScrollsTheStripInsteadOfClicking()
    {
        ui.Script.Drag(0.2, new Vector2(700, 360), new Vector2(400, 370), 0.3, steps: 3);

        ui.Host.StepFrames(5);

        Assert.Empty(clicks);
        // The strip follows the pointer's whole way, 400 - 700 = -300, though the drag ends left
        // of the viewport's edge at 440.
        Assert.Equal(-300f, strip.anchoredPosition.x, 3);
        Assert.Equal(0f, strip.anchoredPosition.y); // horizontal only
    }

    [Fact]
    public void TheStripStopsAtBothEnds()
    {
        ui.Script.Drag(0.2, new Vector2(500, 360), new Vector2(900, 360), 0.2, steps: 2)
            .Drag(0.6, new Vector2(800, 360), new Vector2(-2000, 360), 0.2, steps: 2);

        ui.Host.StepFrames(4);
        Assert.Equal(0f, strip.anchoredPosition.x, 3);
        ui.Host.StepFrames(5);
        // The strip is 1400 wide in a 400-wide view, so it stops at -1000 although the pointer
        // moved by -2800.
        Assert.Equal(400f - 5 * 280f, strip.anchoredPosition.x, 2);
    }
}

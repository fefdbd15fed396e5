/*
 * Checks how canvas groups, masks and canvas order shape what the host draws and what a press
 * reaches. One test collects the draw list straight from UISystem. The other scripts taps and
 * steps the host so that they are played. Both build on the fixture's canvas, which Dispose tears
 * down.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void TheHostGetsGraphicsBackToFrontWithGroupOpacityAndMaskClips()
    {
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        // This canvas is made first but sorted above the fixture's, so Flash must still come last
        // in the list.
        overlay.sortingOrder = 2;
        var flash = new SceneObject("Flash");
        flash.transform.SetParent(overlay.transform, false);
        flash.AddComponent<Image>();

        var group = ui.Add<CanvasGroup>("Faded", Vector2.zero, new Vector2(200, 200));
        group.alpha = 0.5f;
        var mask = ui.Add<RectMask2D>("Mask", Vector2.zero, new Vector2(100, 100), group);
        var inner = ui.Add<CanvasGroup>("Inner", Vector2.zero, new Vector2(50, 50), mask);
        inner.alpha = 0.5f;
        ui.Panel("Deep", Vector2.zero, new Vector2(300, 300), inner);
        ui.Panel("Hidden", Vector2.zero, new Vector2(10, 10), group).enabled = false;
        ui.Panel("Top", Vector2.zero, new Vector2(10, 10));
        var items = new List<UIDrawItem>();

        UISystem.Current.CollectDrawList(items);

        Assert.Equal(["Deep", "Top", "Flash"], items.Select(i => i.Graphic.name));
        // Nested groups multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, items[0].Alpha, 4);
        // Deep is 300 wide, but its clip is the 100-unit mask around the centre (640, 360), so it
        // starts at 640 - 50 and 360 - 50.
        Assert.Equal(new Rect(590, 310, 100, 100), items[0].Clip);
        Assert.Null(items[1].Clip);
    }

    [Fact]
    public void ButtonsInAGroupThatIsNotInteractableIgnoreClicks()
    {
        var group = ui.Add<CanvasGroup>("Panel", Vector2.zero, new Vector2(400, 400));
        group.interactable = false;
        var button = ui.Add<Button>("Start", Vector2.zero, new Vector2(100, 50), group);
        button.gameObject.AddComponent<Image>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Script.Tap(0.1, UiFixture.Centre).Tap(0.4, UiFixture.Centre);
        // Falls between the taps at 0.1 and 0.4, so just the second one counts.
        ui.Host.At(0.3, () => group.interactable = true);

        ui.Host.Step();
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.stateTint);
        ui.Host.StepFrames(5);

        Assert.Equal(1, clicks);
        Assert.Equal(button.colors.highlightedColor, button.targetGraphic.stateTint); // the pointer rests on it
    }
}

using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class HitTestingTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Back: a 600 × 400 panel at the centre. Front: a later sibling overlapping its right half.
    /// Glass: a see-through overlay over the front panel's top edge (does not stop the pointer).
    /// Ghost: under a group that blocks nothing. Badge: a child of Back, drawn before Front.
    /// Popup: a second canvas sorted above the first.
    /// </summary>
    private void Build()
    {
        var back = ui.Panel("Back", Vector2.zero, new Vector2(600, 400));
        ui.Panel("Badge", new Vector2(150, 0), new Vector2(60, 60), back);
        ui.Panel("Front", new Vector2(200, 0), new Vector2(300, 200));
        ui.Panel("Glass", new Vector2(200, 100), new Vector2(300, 60)).raycastTarget = false;
        var group = ui.Add<CanvasGroup>("Group", new Vector2(-250, 150), new Vector2(100, 100));
        group.blocksRaycasts = false;
        ui.Panel("Ghost", Vector2.zero, new Vector2(100, 100), group);
        var hidden = ui.Panel("Hidden", new Vector2(-250, -150), new Vector2(100, 100));
        hidden.gameObject.SetActive(false);

        var popupCanvas = new SceneObject("Popup canvas").AddComponent<Canvas>();
        popupCanvas.sortingOrder = 1;
        var popup = new SceneObject("Popup");
        popup.transform.SetParent(popupCanvas.transform, false);
        var image = popup.AddComponent<Image>();
        image.rectTransform.anchoredPosition = new Vector2(-150, -150);
        image.rectTransform.sizeDelta = new Vector2(100, 100);
    }

    [Theory]
    [InlineData(640 - 200, 360, "Back")]
    [InlineData(640 + 150, 360, "Front")] // the badge is under the later sibling
    [InlineData(640 + 200, 360 + 100, "Front")] // the glass lets the press through
    [InlineData(640 + 200, 360 + 120, "Back")] // over the glass above the front panel: through to the back one
    [InlineData(640 - 250, 360 + 150, "Back")] // the ghost's group blocks nothing
    [InlineData(640 - 250, 360 - 150, "Back")] // an inactive panel is not there
    [InlineData(640 - 150, 360 - 150, "Popup")] // the higher canvas comes first
    [InlineData(640 + 300, 360 + 200, "Back")] // the corner itself belongs to the panel
    [InlineData(640 + 351, 360, "")]
    [InlineData(5, 5, "")]
    public void TheTopMostGraphicThatStopsThePointerIsHit(float x, float y, string expected)
    {
        Build();

        var hit = UISystem.Current.Raycast(new Vector2(x, y));

        Assert.Equal(expected, hit.OrNull()?.name ?? "");
    }

    [Fact]
    public void HitsListEveryGraphicUnderThePointTopMostFirst()
    {
        Build();
        var hits = new List<Graphic>();

        UISystem.Current.RaycastAll(new Vector2(640 + 150, 360), hits);

        Assert.Equal(["Front", "Badge", "Back"], hits.Select(h => h.name));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void TheCanvasKeepsItsReferenceLayoutAndScalesWithTheWindow(int width, int height, float scale)
    {
        Screen.SetResolution(width, height);
        var corner = ui.Panel("Corner", Vector2.zero, new Vector2(100, 50));
        var rt = corner.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.one; // top-right corner
        rt.pivot = Vector2.one;

        var bounds = rt.screenBounds;

        Assert.Equal(new Vector2(1280, 720), ui.Canvas.size);
        Assert.Equal(width, bounds.xMax, 3);
        Assert.Equal(height, bounds.yMax, 3);
        Assert.Equal(100 * scale, bounds.width, 3);
        Assert.Equal(50 * scale, bounds.height, 3);
    }

    [Theory]
    [InlineData(true, 1f)] // the whole reference rect fits: the height decides
    [InlineData(false, 1.41421356f)] // halfway between fitting the width and the height
    public void AWiderWindowWidensTheCanvasAndStretchedRectsFollowTheirAnchors(bool expand, float scale)
    {
        Screen.SetResolution(2560, 720);
        ui.Canvas.expand = expand;
        var bar = ui.Panel("Bar", Vector2.zero, Vector2.zero);
        bar.rectTransform.Stretch();
        bar.rectTransform.sizeDelta = new Vector2(-20, -20); // a 10-unit margin on every side

        var bounds = bar.rectTransform.screenBounds;
        var s = ui.Canvas.scaleFactor;

        Assert.Equal(scale, s, 4);
        Assert.Equal(10 * s, bounds.xMin, 2);
        Assert.Equal(2560 - 10 * s, bounds.xMax, 2);
    }

    // What is laid out for 1280 × 720 must never be cut: at any aspect the canvas holds the whole
    // reference rect and grows past it on the longer side only.
    [Theory]
    [InlineData(800, 600, 1280, 960)]
    [InlineData(1280, 800, 1280, 800)]
    [InlineData(2560, 1080, 2560 / 1.5f, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    public void TheCanvasAlwaysHoldsTheReferenceRect(int width, int height, float canvasWidth, float canvasHeight)
    {
        Screen.SetResolution(width, height);

        Assert.Equal(canvasWidth, ui.Canvas.size.x, 2);
        Assert.Equal(canvasHeight, ui.Canvas.size.y, 2);
    }

    [Fact]
    public void NestedRectsCombineAnchorsPivotScaleAndRotation()
    {
        var parent = ui.Panel("Parent", new Vector2(100, 0), new Vector2(400, 200));
        var child = ui.Panel("Child", Vector2.zero, new Vector2(50, 50), parent);
        var rt = child.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f); // the parent's right edge
        rt.pivot = new Vector2(1f, 0.5f);
        parent.transform.localScale = new Vector3(2, 2, 1);

        Assert.Equal(new Vector2(640 + 100 + 400, 360), rt.LocalToScreen(new Vector2(0, 0)));

        parent.transform.localEulerAngles = new Vector3(0, 0, 90); // the right edge turns to the top
        var pivot = rt.LocalToScreen(Vector2.zero);
        Assert.Equal(640 + 100, pivot.x, 3);
        Assert.Equal(360 + 400, pivot.y, 3);
        Assert.True(rt.ContainsScreenPoint(new Vector2(740, 360 + 350)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(740 + 350, 360)));
    }

    [Fact]
    public void TheLocalPositionIsThePivotRelativeToTheParentsPivot()
    {
        var strip = ui.Panel("Strip", Vector2.zero, new Vector2(1000, 100));
        var rt = strip.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(30, 5);

        Assert.Equal(new Vector3(-640 + 30, 5, 0), rt.localPosition);
        rt.localPosition = new Vector3(2 * -298.1501f, 5, 0);
        Assert.Equal(2 * -298.1501f + 640, rt.anchoredPosition.x, 3);
    }

    [Fact]
    public void RaisingACanvasOrderLaterPutsItOnTop()
    {
        ui.Panel("Low", Vector2.zero, new Vector2(100, 100));
        var other = new SceneObject("Other").AddComponent<Canvas>();
        other.sortingOrder = -1;
        var high = new SceneObject("High");
        high.transform.SetParent(other.transform, false);
        high.AddComponent<Image>();
        Assert.Equal("Low", UISystem.Current.Raycast(UiFixture.Centre)?.name);

        other.sortingOrder = 1;

        Assert.Equal("High", UISystem.Current.Raycast(UiFixture.Centre)?.name);
    }
}

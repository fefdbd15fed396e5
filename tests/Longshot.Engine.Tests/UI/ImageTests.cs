/*
 * Checks the geometry of images: the polygon a fill leaves visible, the rect a sprite keeps when
 * its aspect is preserved, and a masked strip of images laid out in a row. The fill tests set up
 * an Image, ask it for its visible polygon and measure that by area or by which quarter it lies
 * in, so no pixels are drawn. The strip test needs a host step before its first raycast, because
 * that step runs the layout.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Shoelace formula: sums the cross product of each corner with the next and halves it. The
    /// modulo joins the last corner back to the first, and an empty list gives 0. The sign matters
    /// to the callers, since a clockwise polygon would come out negative and fail against their
    /// positive areas.
    /// </summary>
    private static float Area(List<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            sum += a.x * b.y - b.x * a.y;
        }
        return sum * 0.5f; // positive when counter-clockwise
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 1, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0.5f)] // the diagonal halves a square
    [InlineData(FillMethod.Radial360, 0, 0f, 0f)]
    public void AFilledImageShowsItsFractionOfASquare(FillMethod method, int origin, float fill, float expectedFraction)
    {
        var image = ui.Panel("Check", Vector2.zero, new Vector2(100, 100));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = fill;
        var polygon = new List<Vector2>();

        image.GetVisiblePolygon(polygon);

        // The square is 100 × 100, so a fill of 0.25 must leave 2500.
        Assert.Equal(expectedFraction * 10000f, Area(polygon), 1);
    }

    [Theory]
    [InlineData(true, -1f)] // clockwise from the bottom: the bottom-left quarter
    [InlineData(false, 1f)] // counter-clockwise: the bottom-right quarter
    public void RadialFillTurnsTheAskedWay(bool clockwise, float expectedSideX)
    {
        var image = ui.Panel("Timer", Vector2.zero, new Vector2(100, 100));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillClockwise = clockwise;
        image.fillAmount = 0.25f;
        var polygon = new List<Vector2>();

        image.GetVisiblePolygon(polygon);

        // Multiplying by the expected side folds both cases into one test: with -1, x must be at
        // most 0.001, with 1 at least -0.001. The small slack allows for rounding on the axes.
        Assert.All(polygon, p => Assert.True(p.x * expectedSideX >= -1e-3f && p.y <= 1e-3f, $"{p} is outside the expected quarter"));
    }

    [Fact]
    public void FillAmountIsClampedAndANonFilledImageShowsWhole()
    {
        var image = ui.Panel("Bar", Vector2.zero, new Vector2(200, 20));
        image.fillAmount = 1.7f;
        Assert.Equal(1f, image.fillAmount);
        // Leaves the amount at 0, so the full 200 × 20 = 4000 below also shows that an image not
        // of the Filled type ignores it.
        image.fillAmount = float.NaN;
        Assert.Equal(0f, image.fillAmount);
        var polygon = new List<Vector2>();

        image.GetVisiblePolygon(polygon);

        Assert.Equal(4000f, Area(polygon), 1);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRect()
    {
        var image = ui.Panel("Rifle", Vector2.zero, new Vector2(400, 100));
        image.sprite = Sprite.External("LevelSelectionGunsRender/2/render", 200, 100);
        image.preserveAspect = true;

        // The height limits the fit: min(400 / 200, 100 / 100) = 1, so the sprite keeps 200 × 100
        // and is centred in the wider rect.
        Assert.Equal(new Rect(-100, -50, 200, 100), image.drawRect);
    }

    [Fact]
    public void TheStripLaysOutItsButtonsAndMovingItBringsOneIntoView()
    {
        var viewport = ui.Add<RectMask2D>("Viewport", Vector2.zero, new Vector2(400, 200));
        ui.Panel("Viewport back", Vector2.zero, new Vector2(400, 200), viewport).raycastTarget = false;
        var strip = ui.Add<HorizontalLayoutGroup>("Strip", Vector2.zero, new Vector2(0, 150), viewport);
        strip.spacing = 18.1501f;
        strip.fitWidth = true;
        strip.rectTransform.anchorMin = strip.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        // With the pivot on the left edge, the strip's position is where mission 0 begins,
        // whatever width the layout gives it.
        strip.rectTransform.pivot = new Vector2(0f, 0.5f);
        for (var i = 0; i < 4; i++) ui.Panel("Mission " + i, Vector2.zero, new Vector2(280, 150), strip);
        strip.rectTransform.anchoredPosition = new Vector2(-140, 0); // mission 0 centred in the viewport

        ui.Host.Step();
        Assert.Equal(4 * 280 + 3 * 18.1501f, strip.rectTransform.sizeDelta.x, 2);
        Assert.Equal("Mission 0", UISystem.Current.Raycast(UiFixture.Centre)?.name);
        // Mission 1 lies partly inside the viewport's right edge; beyond it the mask cuts it off.
        Assert.Equal("Mission 1", UISystem.Current.Raycast(UiFixture.Centre + new Vector2(180, 0))?.name);
        // Mission 1 runs from 280 + 18.1501 - 140 = 158.1501 to 438.1501 right of the centre, and
        // the viewport ends at 200. So 180 hits it, while 250 is over the button but outside the
        // mask.
        Assert.Null(UISystem.Current.Raycast(UiFixture.Centre + new Vector2(250, 0)));

        // One button and one gap make a pitch of 298.1501, so two pitches to the left put mission
        // 2 where mission 0 was. No step follows: the raycast has to see the new position at once.
        strip.rectTransform.localPosition = new Vector3(-140 + 2 * -298.1501f, 0, 0);
        Assert.Equal("Mission 2", UISystem.Current.Raycast(UiFixture.Centre)?.name);
    }
}

/*
 * Checks the list of off-screen indicators kept per target, and the geometry that places each one
 * in the viewport. The list tests go through the component and compare a compact text of target
 * names and styles. The placement tests call IndicatorPlacement directly with a viewport point
 * whose z is negative when the target is behind the camera.
 */
using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Indicators;

public sealed class OffScreenIndicatorTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the host exists before the scene object
    /// below is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly OffScreenIndicator kit = new SceneObject("Indicators").AddComponent<OffScreenIndicator>();

    public void Dispose() => host.Dispose();

    private static Transform Guard(string name) => new SceneObject(name).transform;

    /// <summary>
    /// Keeps the list order, so a test can also see whether an entry kept its place.
    /// </summary>
    private string Shown() => string.Join(",", kit.indicators.Select(e => $"{e.Target.name}:{e.Style}"));

    [Fact]
    public void IndicatorsAreAddedReplacedAndRemovedOnePerTarget()
    {
        var a = Guard("a");
        var b = Guard("b");

        kit.AddIndicator(a, 0);
        kit.AddIndicator(b, 1);
        kit.AddIndicator(a, 2); // adding again replaces, keeping its place
        Assert.Equal("a:2,b:1", Shown());
        Assert.Equal(2, kit.GetStyle(a));

        kit.RemoveIndicator(a);
        kit.RemoveIndicator(a); // absent: nothing happens
        Assert.Equal("b:1", Shown());
        Assert.False(kit.HasIndicator(a));
        Assert.Equal(-1, kit.GetStyle(a));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void AStyleThatDoesNotExistIsRefusedWithAWarning(int style)
    {
        using var log = Log.Capture();
        var a = Guard("a");
        // Style 3 is the highest valid one; the refused values lie just outside 0 to 3, and the
        // existing entry must survive the refusal.
        kit.AddIndicator(a, 3);

        kit.AddIndicator(a, style);

        Assert.Equal("a:3", Shown());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"style {style}"));
    }

    [Fact]
    public void ADestroyedTargetLosesItsIndicator()
    {
        var a = Guard("a");
        kit.AddIndicator(a, 0);
        kit.AddIndicator(Guard("b"), 3);

        EngineObject.Destroy(a.gameObject);
        // The list is read only after a frame has run since the Destroy call.
        host.Step();

        Assert.Equal("b:3", Shown());
    }

    [Fact]
    public void TheFourStylesDifferInShape()
    {
        Assert.Equal(4, IndicatorStyle.Defaults.Select(s => s.Shape).Distinct().Count());
    }

    [Theory]
    [InlineData(0.3f, 0.6f, 5f, true, 0.3f, 0.6f)]
    [InlineData(1.5f, 0.5f, 5f, false, 0.97f, 0.5f)] // far right: on the right edge, arrow pointing right
    [InlineData(0.5f, -2f, 5f, false, 0.5f, 0.05f)] // below: on the bottom edge
    [InlineData(0.3f, 0.5f, -5f, false, 0.97f, 0.5f)] // behind, a little left: turn right round
    public void IndicatorsSitOnTheTargetOrOnTheEdgeTowardIt(float x, float y, float z, bool onScreen, float px, float py)
    {
        // The expected edges are 0.97 across and 0.05 up, so the indicator stays a little inside
        // the viewport.
        var placement = IndicatorPlacement.Place(new Vector3(x, y, z), aspect: 16f / 9f);

        Assert.Equal(onScreen, placement.OnScreen);
        Assert.Equal(px, placement.ViewportPosition.x, 3);
        Assert.Equal(py, placement.ViewportPosition.y, 3);
    }

    [Fact]
    public void TheArrowPointsFromTheCentreTowardTheTarget()
    {
        Assert.Equal(0f, IndicatorPlacement.Place(new Vector3(2f, 0.5f, 1f), 1f).ArrowAngle, 3);
        Assert.Equal(90f, IndicatorPlacement.Place(new Vector3(0.5f, 3f, 1f), 1f).ArrowAngle, 3);
        // Angles are in degrees, 0 to the right and 90 up. This target is offset by (-1.5, -1.5)
        // from the centre (0.5, 0.5), which at aspect 1 is down and left, or -135.
        Assert.Equal(-135f, IndicatorPlacement.Place(new Vector3(-1f, -1f, 1f), 1f).ArrowAngle, 3);
    }
}

/*
 * Builds a canvas of overlapping panels once, then measures three separate jobs on it: a hit test
 * at one point, a frame with a scripted drag, and collecting the draw list. The drag goes through
 * a scripted input source that Setup adds to Input, stamped with times that advance along with the
 * host.
 */
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Benchmarks;

/// <summary>
/// Pointer work on a busy screen: 20 panels of 10 labelled buttons (about 420 graphics, four deep).
/// A hit test walks every graphic; a frame with a drag routes four pointer events.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost host = null!;
    private ScriptedInputSource script = null!;
    /// <summary>
    /// Kept between calls so that its storage is not allocated anew in each measurement.
    /// </summary>
    private readonly List<UIDrawItem> drawList = new();
    private double next;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        script = new ScriptedInputSource();
        Input.AddSource(script);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (var p = 0; p < 20; p++)
        {
            // Panels are 300 wide but only 60 apart, so neighbours overlap and a point can lie
            // over several.
            var panel = Add<Image>("Panel " + p, canvas.transform, new Vector2(-600 + p * 60, 0), new Vector2(300, 600));
            for (var b = 0; b < 10; b++)
            {
                // Buttons are 50 high and 55 apart, from -250 to 245, which leaves gaps of 5
                // inside the 600-high panel.
                var button = Add<Button>("Button " + b, panel.transform, new Vector2(0, -250 + b * 55), new Vector2(260, 50));
                button.gameObject.AddComponent<Image>();
                Add<Text>("Label", button.transform, Vector2.zero, new Vector2(260, 50)).text = "<b>MISSION</b> " + b;
            }
        }
        host.StepFrames(2);
        // Read after the two frames, so the first drag is stamped from the host's present time.
        next = host.WallTime;
    }

    private static T Add<T>(string name, Transform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        var c = obj.AddComponent<T>();
        // Fetched only after T is added; the code counts on the object having a RectTransform by
        // then.
        var rt = obj.GetComponent<RectTransform>()!;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return c;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Graphic? HitTest() => UISystem.Current.Raycast(new Vector2(300, 200));

    [Benchmark]
    public void FrameWithDrag()
    {
        // Advances by the same 1/60 second as the step below, which keeps the event times level
        // with the host's clock.
        next += 1.0 / 60.0;
        script.Drag(next, new Vector2(300, 200), new Vector2(320, 210), 0, steps: 2);
        host.Step(1.0 / 60.0);
    }

    [Benchmark]
    public int DrawList()
    {
        UISystem.Current.CollectDrawList(drawList);
        return drawList.Count;
    }
}

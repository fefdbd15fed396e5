/*
 * Checks the component that plays a tween from settings stored on it, covering autoplay, restart,
 * rewind, the target it finds on its own object and the case where it finds none. Tests add the
 * component, assign its fields before the first frame, and then let the host run or call Play,
 * Restart or Rewind. Tint supplies the colour and fill properties that the animation writes.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Tweening;

public sealed class TweenAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    private sealed class Tint : Behaviour, IHasColor, IHasFill
    {
        public Color color { get; set; } = Color.white;

        public float fillAmount { get; set; }
    }

    /// <summary>
    /// Builds a linear fade of alpha from 1 to 0 over 0.5 s. The settings are assigned after
    /// AddComponent, so they must be read later than the moment the component is added.
    /// </summary>
    private static TweenAnimation Flash(bool autoPlay, out Tint tint)
    {
        var obj = new SceneObject("Flash");
        tint = obj.AddComponent<Tint>();
        var anim = obj.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Fade;
        anim.endValueFloat = 0f;
        anim.duration = 0.5f;
        anim.easeType = Ease.Linear;
        anim.autoPlay = autoPlay;
        return anim;
    }

    [Fact]
    public void RestartReplaysFromTheBeginningAfterCompletion()
    {
        var anim = Flash(autoPlay: true, out var tint);
        var completions = 0;
        anim.onComplete.AddListener(() => completions++);
        host.RunFor(1);
        Assert.Equal(0f, tint.color.a, 4);
        anim.Restart();
        // No frame has run since Restart, so the start value must be written back at once.
        Assert.Equal(1f, tint.color.a, 4);
        host.RunFor(0.2);
        // 0.2 s of 0.5 s is 40 percent, leaving alpha at 0.6.
        Assert.Equal(0.6f, tint.color.a, 3);
        host.RunFor(1);
        // The listener stays attached across the restart and is called once for each finished run.
        Assert.Equal(2, completions);
    }

    [Fact]
    public void WithoutAutoplayNothingMovesUntilPlay()
    {
        var anim = Flash(autoPlay: false, out var tint);
        host.RunFor(1);
        Assert.Equal(1f, tint.color.a);
        anim.Play();
        host.RunFor(1);
        Assert.Equal(0f, tint.color.a, 4);
    }

    [Fact]
    public void RewindReturnsToTheStartAndPauses()
    {
        var obj = new SceneObject("Crosshair");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Scale;
        anim.endValueV3 = new Vector3(2, 2, 2);
        // Endless, so the animation cannot finish by itself and a still object after Rewind means
        // it was paused.
        anim.loops = -1;
        anim.loopType = LoopType.Yoyo;
        host.RunFor(0.3);
        Assert.NotEqual(Vector3.one, obj.transform.localScale);
        anim.Rewind();
        // A full second without movement shows that Rewind pauses as well as resetting the scale.
        host.RunFor(1);
        Assert.Equal(Vector3.one, obj.transform.localScale);
        Assert.False(anim.isPlaying);
        anim.Play();
        host.RunFor(0.2);
        Assert.True(obj.transform.localScale.x > 1f);
    }

    [Fact]
    public void FillsAComponentOnItsObjectAndDiesWithIt()
    {
        var obj = new SceneObject("Check");
        var fill = obj.AddComponent<Tint>();
        var anim = obj.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Fill;
        anim.duration = 2f;
        host.RunFor(0.5);
        var partial = fill.fillAmount;
        // A quarter of the duration has passed. The loose range avoids depending on the default
        // easing.
        Assert.InRange(partial, 0.01f, 0.99f);
        // The fill has 1.5 s left and must leave the tween system with its object.
        EngineObject.Destroy(obj);
        host.RunFor(3);
        Assert.Equal(0, Tweens.System.Count);
    }

    [Fact]
    public void MissingColourTargetIsReportedNotThrown()
    {
        using var log = Longshot.Engine.Platform.Log.Capture();
        // The object has no component with a colour, so Restart must warn with the object's name
        // and not throw.
        var anim = new SceneObject("Bare").AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Color;
        anim.Restart();
        host.RunFor(0.5);
        Assert.Contains(log.Lines, l => l.Level == Longshot.Engine.Platform.LogLevel.Warning && l.Message.Contains("'Bare'"));
    }
}

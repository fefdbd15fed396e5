/*
 * Checks tweens that write to a component through the fill, colour and text interfaces it
 * implements. Bar holds plain properties, so the tests can read back exactly what a tween wrote.
 * The host advances in frames of 0.1 s, and a tween moves when the host runs.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Tweening;

public sealed class TargetTweenTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    private sealed class Bar : Behaviour, IHasFill, IHasColor, IHasText
    {
        public float fillAmount { get; set; }

        public Color color { get; set; } = Color.white;

        public string text { get; set; } = "";
    }

    [Fact]
    public void ResettingABarCancelsItsRunningFill()
    {
        // A quick switch between rifles: the bar restarts from 0 and no earlier fill carries on.
        var bar = new SceneObject("Damage").AddComponent<Bar>();
        bar.TweenFill(0.9f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.5);
        // Killing leaves the fill where it had got to, about 0.45, so the reset to 0 must follow
        // before the new tween starts.
        Tweens.Kill(bar);
        bar.fillAmount = 0f;
        bar.TweenFill(0.3f, 1f).SetEase(Ease.Linear);
        host.RunFor(2);
        Assert.Equal(0.3f, bar.fillAmount, 4);
    }

    [Fact]
    public void TintAndTextTweensReachTheirEnds()
    {
        var bar = new SceneObject("Label").AddComponent<Bar>();
        bar.text = "Loading";
        bar.TweenAlpha(0f, 0.5f);
        bar.TweenText("100", 2.1f, richText: false);
        // Outlasts both tweens, 0.5 s and 2.1 s, after which the system must hold none.
        host.RunFor(3);
        Assert.Equal(0f, bar.color.a, 4);
        Assert.Equal("100", bar.text);
        Assert.Equal(0, Tweens.System.Count);
    }

    [Fact]
    public void DestroyingTheComponentEndsItsTweens()
    {
        var bar = new SceneObject("Check").AddComponent<Bar>();
        var tween = bar.TweenFill(1f, 2f);
        host.RunFor(0.5);
        // Removes the component but not its object. The tween still had 1.5 s to go, so its end
        // here cannot be a normal finish.
        EngineObject.Destroy(bar);
        host.RunFor(0.2);
        Assert.False(tween.isActive);
    }
}

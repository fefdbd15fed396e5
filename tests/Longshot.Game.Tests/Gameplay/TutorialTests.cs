/*
 * Drives LevelOneTutorial on a headless host and reads which of three objects it leaves visible:
 * the slider, the shoot button and the pointer. The constructor wires the tutorial, activates it
 * and starts the level; a test then moves the slider or the time scale, steps a frame and compares
 * the result of Visible. A step must come between the change and the check, because the tutorial
 * reacts on a frame.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Tests.Gameplay;

public sealed class TutorialTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LevelOneTutorial tutorial;
    private readonly Slider slider;
    private readonly SceneObject sliderObject = new("Slider");
    private readonly SceneObject shoot = new("Shoot");
    private readonly SceneObject pointer = new("Pointer");

    public TutorialTests()
    {
        slider = sliderObject.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 100f;
        var obj = new SceneObject("Tutorial");
        // The object stays inactive until its references are assigned, so activation finds them in
        // place.
        obj.SetActive(false);
        tutorial = obj.AddComponent<LevelOneTutorial>();
        tutorial.sliderValue = slider;
        tutorial.sliderObject = sliderObject;
        tutorial.shootButton = shoot;
        tutorial.shootButtonTutorial = pointer;
        obj.SetActive(true);
        tutorial.OnStartLevel();
    }

    public void Dispose() => host.Dispose();

    private (bool Slider, bool Shoot, bool Pointer) Visible() => (sliderObject.activeSelf, shoot.activeSelf, pointer.activeSelf);

    [Fact]
    public void SliderFirstThenPastTwentyItLocksAtFiftyFiveAndTheShootButtonTakesOver()
    {
        host.Step();
        Assert.Equal((true, false, false), Visible());

        // 21 is just past the limit of twenty. One step must then overwrite the player's value
        // with 55 and stop further dragging.
        slider.value = 21f;
        host.Step();
        Assert.Equal(55f, slider.value);
        Assert.False(slider.interactable);
        Assert.Equal((false, true, true), Visible());
    }

    // Guards against tutorial prompts over the kill cam's slow motion.
    [Fact]
    public void SlowMotionHidesEverythingUntilTimeRunsAgain()
    {
        slider.value = 30f;
        host.Step();
        Time.timeScale = 0.2f;
        host.Step();
        Assert.Equal((false, false, false), Visible());

        Time.timeScale = 1f;
        host.Step();
        Assert.Equal((false, true, true), Visible());
    }

    [Fact]
    public void NothingChangesBeforeTheMissionStarts()
    {
        // A second tutorial, activated without OnStartLevel. Its shoot button must stay visible
        // through three frames, whereas a started tutorial hides it on the first step.
        var fresh = new SceneObject("Fresh");
        fresh.SetActive(false);
        var other = fresh.AddComponent<LevelOneTutorial>();
        var s = new SceneObject("S").AddComponent<Slider>();
        var shown = new SceneObject("Shown");
        other.sliderValue = s;
        other.shootButton = shown;
        fresh.SetActive(true);
        host.StepFrames(3);
        Assert.True(shown.activeSelf);
        Assert.False(other.levelStarted);
    }
}

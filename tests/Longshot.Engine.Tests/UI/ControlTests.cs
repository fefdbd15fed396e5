/*
 * Checks buttons, sliders and toggles by feeding scripted pointer input to a UI fixture and
 * stepping its host. A test adds controls around the centre of the canvas, queues presses, moves
 * and releases at given times, and then steps frames so that the input is delivered. Results are
 * read from event lists filled by listeners and from each control's state, tint or anchors. Screen
 * points match canvas units here, with the centre at (640, 360), which is how slider values are
 * worked out from pointer positions.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    private static readonly Vector2 OnButton = UiFixture.Centre;

    /// <summary>
    /// Builds a 200 by 80 button at the centre and returns, through log, a list that both its own
    /// click event and the system-wide click hook write to. The order of entries shows which ran
    /// first.
    /// </summary>
    private Button MakeButton(out List<string> log)
    {
        var button = ui.Add<Button>("Button", Vector2.zero, new Vector2(200, 80));
        // Gives the button something for the pointer to hit and a graphic to carry the state
        // tints.
        button.gameObject.AddComponent<Image>();
        var events = new List<string>();
        button.onClick.AddListener(() => events.Add("click"));
        UISystem.Current.ButtonClicked.Add(b => events.Add("sound " + b.name));
        log = events;
        return button;
    }

    [Fact]
    public void APressAndReleaseOnAButtonClicksItOnceAndSoundsTheHook()
    {
        MakeButton(out var log);
        ui.Script.Tap(0.1, OnButton, holdSeconds: 0.2);

        ui.Host.StepFrames(5);

        // The system-wide hook runs before the button's own listeners.
        Assert.Equal(["sound Button", "click"], log);
    }

    [Fact]
    public void ADisabledButtonIgnoresClicksAndStillStopsThePointer()
    {
        var under = ui.Add<Button>("Under", Vector2.zero, new Vector2(400, 400));
        under.gameObject.AddComponent<Image>();
        // Puts the larger button behind the one made next, so a tap that passed through the
        // disabled button would reach it.
        under.transform.SetAsFirstSibling();
        var underClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        var button = MakeButton(out var log);
        button.interactable = false;
        ui.Script.Tap(0.1, OnButton);

        ui.Host.StepFrames(3);

        Assert.Empty(log);
        Assert.Equal(0, underClicks);
        Assert.Equal(SelectionState.Disabled, button.currentState);
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.stateTint);
    }

    [Fact]
    public void AReleaseOffTheButtonIsNoClick()
    {
        var button = MakeButton(out var log);
        // The button reaches 100 units to each side of the centre, so a move of 300 is well
        // outside it.
        ui.Script.PointerDown(0.1, OnButton).PointerMove(0.2, OnButton + new Vector2(300, 0)).PointerUp(0.3, OnButton + new Vector2(300, 0));

        // This frame takes in the press at 0.1 s but not the move at 0.2 s.
        ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(button.colors.pressedColor, button.targetGraphic!.stateTint);
        ui.Host.StepFrames(3);

        Assert.Empty(log);
        Assert.Equal(SelectionState.Normal, button.currentState);
    }

    [Fact]
    public void AButtonHiddenMidPressDoesNotClickWhenShownAgain()
    {
        var button = MakeButton(out var log);
        ui.Script.PointerDown(0.1, OnButton).PointerUp(0.3, OnButton);
        // Hidden and shown again between press and release. Hiding must drop the press, or the
        // release at 0.3 s would count as a click.
        ui.Host.At(0.2, () => button.gameObject.SetActive(false));
        ui.Host.At(0.25, () => button.gameObject.SetActive(true));

        ui.Host.StepFrames(4);

        Assert.Empty(log);
    }

    [Fact]
    public void HoverTintsTheButtonAndLeavingRestoresIt()
    {
        var button = MakeButton(out _);
        // First onto the button, then to a corner far from it, one move for each of the two frames
        // below.
        ui.Script.PointerMove(0.1, OnButton).PointerMove(0.2, new Vector2(10, 10));

        ui.Host.Step();
        Assert.Equal(button.colors.highlightedColor, button.targetGraphic!.stateTint);
        ui.Host.Step();
        Assert.Equal(button.colors.normalColor, button.targetGraphic.stateTint);
    }

    [Fact]
    public void ALabelWithoutLinksOnAButtonLetsTheClickThrough()
    {
        var button = MakeButton(out var log);
        // The label covers the whole button as its child, so the tap meets the text first. Its
        // bold tag is markup but not a link.
        var label = ui.Add<Text>("Label", Vector2.zero, new Vector2(200, 80), button);
        label.text = "<b>PLAY</b>";
        ui.Script.Tap(0.1, OnButton);

        ui.Host.StepFrames(3);

        Assert.Contains("click", log);
    }

    /// <summary>
    /// Builds a slider whose track runs from x = 440 to 840. A pointer at x therefore stands for (x
    /// - 440) / 400 of the range when the direction is left to right.
    /// </summary>
    private Slider MakeSlider(float min, float max, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // A 400-unit track across the centre, with fill and handle areas spanning it.
        var slider = ui.Add<Slider>("Slider", Vector2.zero, new Vector2(400, 40));
        slider.gameObject.AddComponent<Image>();
        var fillArea = ui.Add<RectTransform>("Fill Area", Vector2.zero, Vector2.zero, slider);
        fillArea.Stretch();
        slider.fillRect = ui.Add<Image>("Fill", Vector2.zero, Vector2.zero, fillArea).rectTransform;
        // With no size of its own, the fill's extent comes from its anchors, which tests read
        // through anchorMax.
        slider.fillRect.sizeDelta = Vector2.zero;
        var handleArea = ui.Add<RectTransform>("Handle Area", Vector2.zero, Vector2.zero, slider);
        handleArea.Stretch();
        // The handle is 20 wide, 10 to each side of its position; the grab test depends on this.
        slider.handleRect = ui.Add<Image>("Handle", Vector2.zero, new Vector2(20, 0), handleArea).rectTransform;
        slider.direction = direction;
        slider.minValue = min;
        slider.maxValue = max;
        return slider;
    }

    [Fact]
    public void DraggingTheSliderRaisesItsEventWithEachNewValue()
    {
        var slider = MakeSlider(0, 60);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // Press a quarter along the track, drag to three quarters, then past the end.
        ui.Script.PointerDown(0.1, new Vector2(540, 360))
            .PointerMove(0.2, new Vector2(740, 370))
            .PointerMove(0.3, new Vector2(1000, 300))
            .PointerUp(0.4, new Vector2(1000, 300));

        ui.Host.StepFrames(5);

        // 540 is a quarter of the track, so 15 of 60, and 740 is three quarters, so 45. Beyond the
        // end the value is held at 60, and the release at the same point raises nothing more.
        Assert.Equal([15f, 45f, 60f], values);
        Assert.Equal(60f, slider.value);
        Assert.Equal(Vector2.one, slider.fillRect!.anchorMax);
    }

    [Fact]
    public void GrabbingTheHandleKeepsItUnderThePointer()
    {
        var slider = MakeSlider(0, 100);
        slider.value = 50; // handle at the centre
        // The listener is added after the value is set, so that 50 is not recorded.
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // The press is 5 units right of the handle's centre and that offset is kept, so the press
        // itself changes nothing. The move of 40 units adds 40 / 400 of 100, giving 60 in one
        // event.
        ui.Script.PointerDown(0.1, new Vector2(645, 360)).PointerMove(0.2, new Vector2(685, 360)).PointerUp(0.3, new Vector2(685, 360));

        ui.Host.StepFrames(4);

        Assert.Equal(60f, Assert.Single(values), 3);
    }

    /// <summary>
    /// The same point gives 25 or 75 depending on direction. With whole numbers, 541 stands for
    /// 25.25 and becomes 25, and 545 stands for 26.25 and becomes 26.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 540, 360, 25f)]
    [InlineData(SliderDirection.RightToLeft, false, 540, 360, 75f)]
    [InlineData(SliderDirection.LeftToRight, true, 541, 360, 25f)]
    [InlineData(SliderDirection.LeftToRight, true, 545, 360, 26f)]
    public void APressOnTheTrackJumpsToThePointByDirectionAndRounding(SliderDirection direction, bool whole, float x, float y, float expected)
    {
        var slider = MakeSlider(0, 100, direction);
        slider.wholeNumbers = whole;
        ui.Script.Tap(0.1, new Vector2(x, y));

        ui.Host.StepFrames(3);

        Assert.Equal(expected, slider.value, 3);
    }

    [Fact]
    public void AVerticalSliderRunsBottomToTop()
    {
        var slider = MakeSlider(0, 1, SliderDirection.BottomToTop);
        // Turns the track upright, from y = 160 to 560, so 460 is 300 / 400 = 0.75 of the way up.
        slider.rectTransform.sizeDelta = new Vector2(40, 400);
        ui.Script.Tap(0.1, new Vector2(640, 360 + 100));

        ui.Host.StepFrames(3);

        Assert.Equal(0.75f, slider.value, 3);
        // The fill grows along the slider's axis and keeps its full width across it.
        Assert.Equal(new Vector2(1f, 0.75f), slider.fillRect!.anchorMax);
    }

    [Fact]
    public void ANonInteractableSliderCannotBeDraggedButCodeStillSetsIt()
    {
        var slider = MakeSlider(0, 10);
        slider.interactable = false;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        ui.Script.Drag(0.1, new Vector2(450, 360), new Vector2(800, 360), 0.3, steps: 3);

        ui.Host.StepFrames(5);
        slider.value = 4;
        // Setting the same value again raises no event, and SetValueWithoutNotify changes the
        // value silently, so a single 4 is recorded.
        slider.value = 4;
        slider.SetValueWithoutNotify(7);

        Assert.Equal([4f], values);
        Assert.Equal(7f, slider.value);
    }

    /// <summary>
    /// Values outside the range go to the nearest limit. A half rounds up, 2.5 to 3, unlike .NET's
    /// default rounding to even, which would give 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, -5f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, true, 2.5f, 3f)]
    [InlineData(0f, 10f, true, 2.4f, 2f)]
    [InlineData(0f, 60f, false, 33.3f, 33.3f)]
    public void TheValueStaysInRangeAndWholeWhenAsked(float min, float max, bool whole, float input, float expected)
    {
        var slider = MakeSlider(min, max);
        slider.wholeNumbers = whole;

        slider.value = input;

        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsCheckMarkWhileOn()
    {
        var toggle = ui.Add<Toggle>("Toggle", Vector2.zero, new Vector2(50, 50));
        toggle.gameObject.AddComponent<Image>();
        toggle.graphic = ui.Panel("Check", Vector2.zero, new Vector2(40, 40), toggle);
        // The mark covers most of the toggle; without this it could be hit in place of the
        // toggle's own image.
        toggle.graphic.raycastTarget = false;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        ui.Script.Tap(0.1, OnButton).Tap(0.3, OnButton);

        ui.Host.Step();
        ui.Host.Step();
        // The toggle starts on, so the first tap turns it off and hides the mark.
        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic.enabled);
        ui.Host.StepFrames(3);

        Assert.Equal([false, true], seen);
        Assert.True(toggle.graphic.enabled);
    }

    [Fact]
    public void AFailingClickListenerIsLoggedAndTheGameGoesOn()
    {
        // Makes listener exceptions go to the log, so that the test can go on and count them.
        ui.Host.Runtime.ThrowExceptions = false;
        using var capture = Longshot.Engine.Platform.Log.Capture();
        var button = MakeButton(out var log);
        // Added after the recording listener, so "click" is written before this one throws.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        ui.Script.Tap(0.1, OnButton).Tap(0.3, OnButton);

        ui.Host.StepFrames(5);

        // The second tap works like the first, so the failure did not disable the button or remove
        // its listeners.
        Assert.Equal(["sound Button", "click", "sound Button", "click"], log);
        Assert.Equal(2, capture.Lines.Count(l => l.Level == Longshot.Engine.Platform.LogLevel.Error && l.Message.Contains("broken listener")));
    }

    [Fact]
    public void APanelMadeFromATemplateWorksOnceItsBuildEnds()
    {
        var clicks = 0;
        // The callback describes the panel and its child button on the root it is given; the
        // instance gets built from it under the canvas.
        var template = new Prefab("Pause panel", root =>
        {
            var image = root.AddComponent<Image>();
            image.rectTransform.sizeDelta = new Vector2(300, 200);
            var resume = new SceneObject("Resume");
            resume.transform.SetParent(root.transform, false);
            // The child needs its own image to be hit, in front of the panel's larger one.
            resume.AddComponent<Image>();
            resume.AddComponent<Button>().onClick.AddPersistentListener(() => clicks++);
        });
        EngineObject.Instantiate(template, ui.Canvas.transform);
        ui.Script.Tap(0.1, OnButton);

        ui.Host.StepFrames(3);

        // A single click shows that the listener added during the build was attached once to the
        // live button.
        Assert.Equal(1, clicks);
    }
}

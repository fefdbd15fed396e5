using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Player;

namespace Longshot.Game.Gameplay;

/// <summary>
/// The first mission's lesson: only the zoom slider at first; dragging it past 20 snaps the zoom to
/// 55 and locks the slider, and the shoot button with its pointer takes the slider's place. Hidden
/// while the kill cam runs in slow motion.
/// </summary>
public sealed class LevelOneTutorial : Behaviour
{
    public FPSInputController? inputController;
    public SceneObject? shootButton;
    public SceneObject? shootButtonTutorial;
    public Slider? sliderValue;
    public SceneObject? sliderObject;
    public bool levelStarted;

    private GameManager? subscribed;

    protected override void OnEnable()
    {
        subscribed = GameManager.Instance;
        if (subscribed is not null) subscribed.gameStartedEvent += OnStartLevel;
        if (inputController.IsAlive()) sliderValue = inputController!.slider;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.gameStartedEvent -= OnStartLevel;
        subscribed = null;
    }

    public void OnStartLevel() => levelStarted = true;

    protected override void Update()
    {
        if (!levelStarted || !sliderValue.IsAlive()) return;
        if (Time.timeScale < 0.5f)
        {
            Show(sliderObject, false);
            Show(shootButton, false);
            Show(shootButtonTutorial, false);
            return;
        }
        var slider = sliderValue!;
        if (slider.value > 20f)
        {
            slider.interactable = false;
            slider.value = 55f;
        }
        // Each part is switched once per frame: hiding the shoot button and showing it again in the
        // same frame would let go of a finger holding it, and the rifle fires on the release.
        var handedOver = slider.value >= 55f;
        Show(sliderObject, !handedOver);
        Show(shootButton, handedOver);
        if (handedOver && shootButtonTutorial.IsAlive() && !shootButtonTutorial!.activeSelf) shootButtonTutorial.SetActive(true);
        if (!handedOver) Show(shootButtonTutorial, false);
    }

    private static void Show(SceneObject? obj, bool visible) => obj.OrNull()?.SetActive(visible);
}

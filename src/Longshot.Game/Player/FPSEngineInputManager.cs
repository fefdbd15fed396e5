using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Player;

/// <summary>
/// Input of the second first-person rig: publishes the look input and the scope slider's changes.
/// The events' add and remove swap the listener list atomically, as field-like events do.
/// </summary>
public sealed class FPSEngineInputManager : Behaviour
{
    public bool useInput;
    public bool useScope;
    public Slider? aimSlider;
    public Vector2 mouseInputs;
    public bool fireInput;

    /// <summary>The slider's new value.</summary>
    public event Action<float>? zoomSliderEvent;

    /// <summary>Never raised.</summary>
    public event Action<bool>? fireInputEvent;

    /// <summary>The look input of the frame.</summary>
    public event Action<Vector2>? mouseInputEvent;

    public float x;
    public float y;

    protected override void Awake()
    {
        aimSlider.OrNull()?.onValueChanged.AddListener(OnValueChange);
    }

    protected override void OnDestroy()
    {
        aimSlider.OrNull()?.onValueChanged.RemoveListener(OnValueChange);
    }

    protected override void Start()
    {
        mouseInputs = Vector2.zero;
        fireInput = false;
        if (aimSlider.IsAlive()) aimSlider!.value = 0f;
    }

    protected override void Update()
    {
        useInput = Time.timeScale > 0f;
        if (!useInput) return;
        x = Input.GetAxis("Mouse X");
        y = Input.GetAxis("Mouse Y");
        mouseInputs = new Vector2(x, y);
        mouseInputEvent?.Invoke(mouseInputs);
        fireInput = Input.GetButton("Fire1");
    }

    public void OnValueChange(float v) => zoomSliderEvent?.Invoke(v);

    /// <summary>Kept for completeness: nothing raises the fire event, but listeners may come and go.</summary>
    public bool HasFireListeners => fireInputEvent is not null;
}

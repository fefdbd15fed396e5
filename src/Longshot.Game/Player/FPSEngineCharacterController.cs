/*
 * Turns look input into the second rig's view and passes zoom changes to its gun. While enabled it
 * listens to two input manager events: one adds to a yaw and a pitch, the other carries the zoom
 * slider's value. The gun calls back through UpdateUI to swap the crosshairs. Start fixes the base
 * orientation to which both angles are applied.
 */
using Longshot.Engine;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Player;

/// <summary>Turns the second rig's view with the look input and switches its crosshair with the zoom.</summary>
public sealed class FPSEngineCharacterController : Behaviour
{
    public FPSEngineInputManager? inputManager;
    public float minX = -360f;
    public float maxX = 360f;
    public float minY = -60f;
    public float maxY = 60f;
    public float mouseXSensity = 15f;
    public float mouseYSensitivity = 15f;
    public float sensitivityXMult = 1f;
    public float sensitivityYMult = 1f;
    public Vector3 direction;
    public float rotationX;
    public float rotationY;
    /// <summary>
    /// Running totals of the look input, from which rotationX and rotationY are taken before
    /// limiting.
    /// </summary>
    public float rotationXtemp;
    public float rotationYtemp;
    public Quaternion originalRotation = Quaternion.identity;
    public Vector2 mouseDirection;
    public bool canZoom;
    public float zoomValue;
    public bool zoom;
    public bool isShooting;
    public bool reloading;
    public SceneObject? FPSmain;
    public Camera? fpsCam;
    public SceneObject? normalCrossHair;
    public SceneObject? zoomedCrossHair;

    protected override void OnEnable()
    {
        inputManager ??= GetComponent<FPSEngineInputManager>();
        if (inputManager is null) return;
        inputManager.zoomSliderEvent += OnSliderValueChange;
        inputManager.mouseInputEvent += CameraMovement;
    }

    /// <summary>
    /// Pairs with OnEnable, so that enabling again does not leave each handler subscribed twice.
    /// </summary>
    protected override void OnDisable()
    {
        if (inputManager is null) return;
        inputManager.zoomSliderEvent -= OnSliderValueChange;
        inputManager.mouseInputEvent -= CameraMovement;
    }

    protected override void Start()
    {
        originalRotation = GameManager.Instance is { } game
            ? Quaternion.Euler(game.GetEularAnglesForTheCamera())
            : (FPSmain.IsAlive() ? FPSmain!.transform : transform).rotation;
    }

    private void OnSliderValueChange(float value)
    {
        // Only the sign counts: 0.2 and 1 both zoom in, 0 zooms out.
        zoom = value > 0f;
        GetComponent<FPSEngineShooterController>()?.currentGun.OrNull()?.CameraToZoom(zoom);
    }

    private void CameraMovement(Vector2 input)
    {
        mouseDirection = input;
        rotationXtemp += input.x * mouseXSensity * sensitivityXMult;
        rotationYtemp += input.y * mouseYSensitivity * sensitivityYMult;
        rotationX = rotationXtemp;
        rotationY = rotationYtemp;
        // A full turn restarts the yaw: 355 plus 7.5 gives 362.5, and both values become 0.
        if (rotationX >= 360f || rotationX <= -360f)
        {
            rotationX = 0f;
            rotationXtemp = 0f;
        }
        rotationX = ClampAngle(rotationX, minX, maxX);
        rotationXtemp = ClampAngle(rotationXtemp, minX, maxX);
        rotationY = ClampAngle(rotationY, minY, maxY);
        // The total is limited too, so input past the limit is not stored up: with the default 60,
        // a total of 65.5 becomes 60 and looking back responds at once.
        rotationYtemp = ClampAngle(rotationYtemp, minY, maxY);
        var turned = FPSmain.IsAlive() ? FPSmain!.transform : transform;
        turned.localRotation = originalRotation * Quaternion.AngleAxis(rotationX, Vector3.up) * Quaternion.AngleAxis(rotationY, Vector3.left);
    }

    /// <summary>
    /// FPSEngineGun passes true as its zoom-out starts, but false only once the zoom-in slide has
    /// finished.
    /// </summary>
    public void UpdateUI(bool normal)
    {
        normalCrossHair.OrNull()?.SetActive(normal);
        zoomedCrossHair.OrNull()?.SetActive(!normal);
    }

    /// <summary>Wraps one turn beyond ±360, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max) => FPSController.ClampAngle(angle, min, max);
}

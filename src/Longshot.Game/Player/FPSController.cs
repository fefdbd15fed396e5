using Longshot.Engine;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Player;

/// <summary>
/// The aim motor on the player rig: integrates the look input into two clamped angles, turns the
/// view, bobs the view camera, switches the rifle-view camera and performs the recoil jerk.
/// </summary>
public sealed class FPSController : Behaviour
{
    public CharacterMotor? motor;

    /// <summary>Look input per frame, written by the input controller; not scaled by frame time.</summary>
    public Vector2 mouseDirection;

    public Camera? FPSCamera;

    /// <summary>The object the look turns; the rig itself when unset.</summary>
    public SceneObject? FPSmain;

    /// <summary>The camera that draws the rifle model.</summary>
    public Camera? GunView;

    public float sensitivityXMult = 1f;
    public float sensitivityYMult = 1f;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float noiseX = 0.1f;
    public float noiseY = 0.1f;

    /// <summary>Scope noise on; written every frame by the rifle.</summary>
    public bool Noise;

    public float rotationX;
    public float rotationY;
    public float rotationXtemp;
    public float rotationYtemp;
    public Quaternion originalRotation = Quaternion.identity;

    /// <summary>Kick of the last shot; loses a twentieth of itself every frame.</summary>
    public float stunY;

    public float breathHolderValtarget = 1f;

    /// <summary>Scales the scope noise: 1 breathing, 0 with the breath held.</summary>
    public float breathHolderVal = 1f;

    public Vector3 localCameraPositionTemp;
    public Quaternion localCameraRotationTemp = Quaternion.identity;
    public Vector3 localCameraRotationOffset;

    /// <summary>Current scope-noise values in degrees.</summary>
    public float noiseValX;
    public float noiseValY;

    /// <summary>
    /// Whether the noise, kick and breath values move the view (the "Scope sway" setting). Off,
    /// the view follows the look angles alone.
    /// </summary>
    public bool scopeSway = true;

    /// <summary>Degrees of pitch per unit of kick.</summary>
    public float kickDegrees = 0.2f;

    protected override void Awake()
    {
        scopeSway = AimSettings.ScopeSway;
    }

    protected override void Start()
    {
        FPSCamera ??= gameObject.GetComponentInChildren<Camera>(includeInactive: true);
        GameManager.Instance?.AssignPostions();
        if (FPSCamera.IsAlive())
        {
            localCameraPositionTemp = FPSCamera!.transform.localPosition;
            localCameraRotationTemp = FPSCamera.transform.localRotation;
        }
        motor ??= GetComponent<CharacterMotor>();
        if (GetComponent<Rigidbody>() is { } body) body.freezeRotation = true;
        var facing = GameManager.Instance is { } game ? game.GetEularAnglesForTheCamera() : Vector3.zero;
        originalRotation = Quaternion.Euler(facing);
    }

    protected override void Update()
    {
        rotationXtemp += mouseDirection.x * sensitivityX * sensitivityXMult;
        rotationYtemp += mouseDirection.y * sensitivityY * sensitivityYMult;
        rotationX = rotationXtemp;
        rotationY = rotationYtemp;
        if (rotationX >= 360f || rotationX <= -360f)
        {
            rotationX = 0f;
            rotationXtemp = 0f;
        }
        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        rotationXtemp = ClampAngle(rotationXtemp, minimumX, maximumX);
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        UpdateSwayValues();

        var yaw = rotationX;
        var pitch = rotationY;
        if (scopeSway)
        {
            yaw += noiseValX * breathHolderVal;
            pitch += noiseValY * breathHolderVal + stunY * kickDegrees;
        }
        var turned = FPSmain.IsAlive() ? FPSmain!.transform : transform;
        turned.localRotation = originalRotation * Quaternion.AngleAxis(yaw, Vector3.up) * Quaternion.AngleAxis(pitch, Vector3.left);
    }

    private void UpdateSwayValues()
    {
        if (Noise)
        {
            var t = Time.time;
            var scale = Time.timeScale;
            var targetX = noiseX * MathF.Cos(t) * Longshot.Engine.Random.Range(-10, 10) / 5f;
            var targetY = noiseY * MathF.Sin(t) * Longshot.Engine.Random.Range(-10, 10) / 5f;
            noiseValX += (targetX - noiseValX) / 100f * scale;
            noiseValY += (targetY - noiseValY) / 100f * scale;
        }
        else
        {
            noiseValX = 0f;
            noiseValY = 0f;
        }
        stunY -= stunY / 20f;
        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;
    }

    protected override void FixedUpdate()
    {
        if (!FPSCamera.IsAlive()) return;
        var dt = Time.fixedDeltaTime;
        var speed = (motor.OrNull()?.controller.OrNull()?.velocity.magnitude ?? 0f) * 0.5f;
        float rate, amplitude;
        if (speed > 3f) (rate, amplitude) = (1.8f, 2f);
        else if (speed > 1f) (rate, amplitude) = (1f, 1f);
        else (rate, amplitude) = (0f, 1f);

        localCameraRotationOffset = Vector3.Lerp(localCameraRotationOffset, Vector3.zero, dt * 3f);
        var t = Time.fixedTime;
        var o = new Vector3(MathF.Sin(t * 5f * rate) * 0.2f * amplitude, MathF.Cos(t * 10f * rate) * 0.3f * amplitude, 0f);
        var cam = FPSCamera!.transform;
        cam.localPosition = Vector3.Lerp(cam.localPosition, localCameraPositionTemp + o, dt * 3f);
        var rest = Quaternion.Euler(localCameraRotationTemp.eulerAngles + localCameraRotationOffset);
        cam.localRotation = Quaternion.Lerp(cam.localRotation, rest, dt * 3f);
    }

    /// <summary>Wraps one turn beyond ±360, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    /// <summary>Draws the rifle model (true) or stops drawing it (false).</summary>
    public void HideGun(bool visible)
    {
        if (GunView.IsAlive()) GunView!.enabled = visible;
    }

    /// <summary>Layers the kick may not lift the view into (the rig's own layers left out by its builder).</summary>
    public int headroomMask = Physics.DefaultRaycastLayers;

    // Wider than the near plane's corners, so a lintel just ahead of the eye stops the lift too.
    public float headroomRadius = 0.35f;

    /// <summary>
    /// Lifts the rig at once, no higher than the room above the view (a window's lintel, an
    /// awning); the walking motor's gravity brings it back down.
    /// </summary>
    public void JerkEffect(float val)
    {
        var eye = FPSCamera.IsAlive() ? FPSCamera!.transform.position : transform.position;
        if (val > 0f && Physics.SphereCast(eye, headroomRadius, Vector3.up, out var hit, val, headroomMask, QueryTriggerInteraction.Ignore))
            val = MathF.Max(0f, hit.distance);
        transform.position += Vector3.up * val;
    }

    public void Stun(float val) => stunY = val;

    public void Holdbreath(float val) => breathHolderValtarget = val;
}

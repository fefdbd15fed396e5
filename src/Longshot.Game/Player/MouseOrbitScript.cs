using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>
/// Orbits a camera around a target while the stage is dragged, turning by itself otherwise; pinned to a fixed
/// mount when there is no target. Reads the engine's own axes.
/// </summary>
public sealed class MouseOrbitScript : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 2f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public Rigidbody? rigidbody;

    /// <summary>The fixed mount used without a target.</summary>
    public Transform? position;

    public float x;
    public float y;

    protected override void Start()
    {
        var angles = transform.eulerAngles;
        x = angles.y;
        y = angles.x;
        rigidbody ??= GetComponent<Rigidbody>();
        if (rigidbody is not null) rigidbody.freezeRotation = true;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive())
        {
            if (!position.IsAlive()) return;
            transform.position = position!.position;
            transform.rotation = position.rotation;
            return;
        }
        // Frame-rate dependent on purpose: the idle turn is a fixed step per frame.
        // Only a drag on the stage turns it; a pointer passing over leaves the idle turn going.
        var h = StageDrag.Axis("Mouse X");
        x += h == 0f ? distance * 6f * 0.02f : h * xSpeed * distance * 0.02f;
        y -= StageDrag.Axis("Mouse Y") * ySpeed * 0.02f;
        y = FPSController.ClampAngle(y, yMinLimit, yMaxLimit);
        distance = Mathf.Clamp(distance - 5f * Input.GetAxis("Mouse ScrollWheel"), distanceMin, distanceMax);

        var rotation = Quaternion.Euler(y, x, 0f);
        var desired = rotation * new Vector3(0f, 0f, -distance) + target!.position;
        transform.rotation = rotation;
        transform.position = Vector3.Lerp(transform.position, desired, xSpeed * Time.deltaTime);
    }
}

using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>Circles its target at <see cref="distance"/> (drag to turn, idle auto-turn), or rests at <see cref="position"/> without one.</summary>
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
    public Transform? position;
    public float x;
    public float y;

    protected override void Start()
    {
        var angles = transform.eulerAngles;
        x = angles.y;
        y = angles.x;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive())
        {
            if (!position.IsAlive()) return;
            transform.position = position.position;
            transform.rotation = position.rotation;
            return;
        }
        var dragX = Input.GetAxis("Mouse X");
        x += dragX == 0f ? distance * 6f * 0.02f : dragX * xSpeed * distance * 0.02f;
        y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        distance = Mathf.Clamp(distance - 5f * Input.GetAxis("Mouse ScrollWheel"), distanceMin, distanceMax);

        var rotation = Quaternion.Euler(y, x, 0f);
        var desired = rotation * new Vector3(0f, 0f, -distance) + target.position;
        transform.rotation = rotation;
        transform.position = Vector3.Lerp(transform.position, desired, xSpeed * Time.deltaTime);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}

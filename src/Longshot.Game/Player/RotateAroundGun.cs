using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>A display model on a turntable: turns by drag and spins slowly while <see cref="canRotate"/> is set.</summary>
public sealed class RotateAroundGun : Behaviour
{
    public bool canRotate = true;
    public float speed = 50f;
    public bool rotationInitilized;
    public Quaternion rotaion = Quaternion.identity;

    protected override void Start()
    {
        rotaion = transform.rotation;
        rotationInitilized = true;
    }

    // Each time its screen opens again the model starts from its rest pose.
    protected override void OnEnable()
    {
        if (rotationInitilized) transform.rotation = rotaion;
    }

    protected override void Update()
    {
        if (!canRotate) return;
        var drag = Input.GetAxis("Mouse X");
        if (drag != 0f) transform.Rotate(Vector3.up, drag * speed * Time.deltaTime);
        transform.Rotate(Vector3.up, 20f * Time.deltaTime);
    }
}

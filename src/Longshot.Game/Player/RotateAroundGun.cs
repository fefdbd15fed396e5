using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>Spins a display rifle on its turntable and lets the player turn it by dragging the stage.</summary>
public sealed class RotateAroundGun : Behaviour
{
    public const float IdleSpin = 20f;

    public bool canRotate = true;
    public float speed = 50f;
    public bool rotationInitilized;

    /// <summary>The rest rotation, restored each time the model's screen opens.</summary>
    public Quaternion rotaion = Quaternion.identity;

    protected override void Start()
    {
        rotaion = transform.rotation;
        rotationInitilized = true;
    }

    protected override void OnEnable()
    {
        if (rotationInitilized) transform.rotation = rotaion;
    }

    protected override void Update()
    {
        if (!canRotate) return;
        var drag = StageDrag.Axis("Mouse X");
        if (drag != 0f) transform.Rotate(Vector3.up, drag * speed * Time.deltaTime, Space.Self);
        transform.Rotate(Vector3.up, IdleSpin * Time.deltaTime, Space.Self);
    }
}

using Longshot.Engine;

namespace Longshot.Game.Ballistics;

/// <summary>
/// A part of the kill-cam round that comes away in flight: once released it keeps the speed it had,
/// loses it to the air, drifts aside and tumbles. It moves on the wall clock, as the bullet does
/// while the world stands still.
/// </summary>
public sealed class MoveBulletPart : Behaviour
{
    /// <summary>Sideways speed, m/s, the part peels away with.</summary>
    public float speed = 0.8f;
    public bool startMove;

    /// <summary>Its speed when released; the bullet sets it as the part comes away.</summary>
    public Vector3 velocity;

    /// <summary>The side it peels off to, in its own axes: where it sat on the bullet.</summary>
    public Vector3 away = Vector3.right;

    /// <summary>Degrees a second it tumbles.</summary>
    public float tumble = 540f;

    /// <summary>Fraction of its speed lost each second.</summary>
    public float drag = 2.5f;

    /// <summary>Real seconds it lasts once released.</summary>
    public float lifetime = 2f;

    private float moving;
    private bool released;

    public void MovePart() => startMove = true;

    protected override void Update()
    {
        if (!startMove) return;
        var dt = Time.unscaledDeltaTime;
        if (!released)
        {
            released = true;
            velocity += transform.TransformDirection(away).normalized * speed;
        }
        moving += dt;
        velocity *= Mathf.Max(0f, 1f - drag * dt);
        transform.position += velocity * dt;
        transform.Rotate(tumble * dt, tumble * 0.3f * dt, 0f, Space.Self);
        if (moving >= lifetime) Destroy(gameObject);
    }
}

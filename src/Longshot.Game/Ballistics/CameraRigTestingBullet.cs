/*
 * Space drops the global time scale and sets the object moving; FixedUpdate then steps it towards
 * the target while Update restores the scale.
 */
using Longshot.Engine;

namespace Longshot.Game.Ballistics;

/// <summary>A development rig for trying slow motion on a moving object: Space slows time, which then recovers.</summary>
public sealed class CameraRigTestingBullet : Behaviour
{
    public float slowDownLength = 2f;
    public float slowDownFactor = 0.01f;
    public SceneObject? target;
    public bool move;

    protected override void Start() => Time.timeScale = 1f;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space))
        {
            DoSlowMotion();
            move = true;
        }
        // Unscaled time keeps the slowdown from slowing its own recovery: length 2 adds 0.5 per
        // real second, so 0.01 reaches 1 in 1.98 s.
        Time.timeScale = Mathf.Clamp(Time.timeScale + 1f / slowDownLength * Time.unscaledDeltaTime, 0f, 1f);
    }

    public void DoSlowMotion()
    {
        Time.timeScale = slowDownFactor;
        Time.fixedDeltaTime = Time.timeScale * 0.02f;
    }

    protected override void FixedUpdate()
    {
        if (!move || !target.IsAlive()) return;
        // Distance per physics step, not per second; MoveTowards never overshoots.
        transform.position = Vector3.MoveTowards(transform.position, target!.transform.position, 0.2f);
    }
}

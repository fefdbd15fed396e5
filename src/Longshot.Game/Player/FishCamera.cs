/*
 * Each frame eases pitch and yaw towards the target's, then derives the position from the eased
 * rotation, so the turn must come first.
 */
using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>A smoothed chase camera behind and above a target that pulls in when something blocks the view.</summary>
public sealed class FishCamera : Behaviour
{
    public Transform? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public LayerMask lineOfSightMask;

    /// <summary>Not read.</summary>
    public int Switch;

    /// <summary>
    /// SmoothDampAngle carries its turning speed between frames here: yaw in this field, pitch in
    /// xVelocity.
    /// </summary>
    public float yVelocity;
    public float xVelocity;

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        var current = transform.eulerAngles;
        var wanted = target!.eulerAngles;
        // With a fixed step of 0.02 s, a smooth of 0.3 gives 0.006 s.
        var smoothTime = smooth * Time.fixedDeltaTime;
        var pitch = Mathf.SmoothDampAngle(current.x, wanted.x + Angle, ref xVelocity, smoothTime);
        var yaw = Mathf.SmoothDampAngle(current.y, wanted.y, ref yVelocity, smoothTime);
        transform.eulerAngles = new Vector3(pitch, yaw, 0f);

        var back = transform.rotation * new Vector3(0f, 0f, -1f);
        var pivot = target.position + new Vector3(0f, height, 0f);
        // A hit 2 units from the pivot cuts the default reach of 5 to 2.
        var reach = Physics.Raycast(pivot, back, out var hit, distance, lineOfSightMask) ? hit.distance : distance;
        transform.position = pivot + back * reach;
    }
}

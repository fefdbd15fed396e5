/*
 * Builds tweens that move, turn or scale a transform by giving Tweens callbacks that read and
 * write it. Passing the transform as target is what lets KillTweens find them. Position and scale
 * go through Tweens.To, while rotations use Tweens.Start with their own capture and step
 * callbacks. Both callbacks share a captured local, which holds the start rotation once the tween
 * begins.
 */
namespace Longshot.Engine;

/// <summary>Tweens of a transform's placement. Each tween's target is the transform.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.position, v => transform.position = v, endValue, duration, transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.localPosition, v => transform.localPosition = v, endValue, duration, transform);

    /// <summary>Turns to the world Euler angles <paramref name="endEuler"/>; a duration of 0 sets them on the next tween update.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, endEuler, duration, mode, local: false);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, endEuler, duration, mode, local: true);

    public static Tween TweenRotation(this Transform transform, Quaternion endValue, float duration)
    {
        // Overwritten by the capture callback before the first step, so a rotation changed during
        // the delay is still the one started from.
        var start = Quaternion.identity;
        return Tweens.Start(duration, transform, () => start = transform.rotation,
            p => transform.rotation = Quaternion.SlerpUnclamped(start, endValue, p));
    }

    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.localScale, v => transform.localScale = v, endValue, duration, transform);

    /// <summary>
    /// The value is the final scale on each axis, not a factor: (1, 2, 1) with 3 ends at (3, 3, 3).
    /// </summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue, endValue, endValue), duration);

    /// <summary>Kills every tween on this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    /// <summary>
    /// The start must be read in the same space the step writes; mixing local and world would make
    /// a transform under a rotated parent jump at the start.
    /// </summary>
    private static Tween Rotation(Transform transform, Vector3 endEuler, float duration, RotateMode mode, bool local)
    {
        if (mode == RotateMode.Euler)
        {
            var startEuler = Vector3.zero;
            return Tweens.Start(duration, transform,
                () => startEuler = local ? transform.localEulerAngles : transform.eulerAngles,
                p =>
                {
                    // Angles are interpolated before becoming a quaternion, which keeps full
                    // turns: from 0 to 720, progress 0.25 gives 180 and 0.5 gives 360. The
                    // unclamped lerp lets overshooting curves swing past the target.
                    var q = Quaternion.Euler(Vector3.LerpUnclamped(startEuler, endEuler, p));
                    if (local) transform.localRotation = q;
                    else transform.rotation = q;
                });
        }
        var start = Quaternion.identity;
        // Converted up front, so a 720 degree target is already the same orientation as 0 and the
        // turns are gone.
        var end = Quaternion.Euler(endEuler);
        return Tweens.Start(duration, transform,
            () => start = local ? transform.localRotation : transform.rotation,
            p =>
            {
                // Slerp takes the shorter arc, which is what makes this mode the shortest way.
                var q = Quaternion.SlerpUnclamped(start, end, p);
                if (local) transform.localRotation = q;
                else transform.rotation = q;
            });
    }
}

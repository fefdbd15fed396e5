using System.Collections;
using Longshot.Engine;
using Longshot.Game.Core;

namespace Longshot.Game.Effects;

/// <summary>
/// The mission's circle fade on the main camera: it opens from black as the mission's scene
/// starts and closes again behind a result panel. The interface stays over it.
/// </summary>
public sealed class MissionFade : Behaviour
{
    public const float OpenSeconds = 1.2f;
    public const float CloseSeconds = 0.8f;

    public Camera? cam;

    private Coroutine? running;
    private Coroutine? waiting;

    protected override void Start()
    {
        if (!cam.IsAlive()) return;
        // Written at once, so the first picture is already closed.
        cam!.camFade().radius = 1e-4f;
        waiting = StartCoroutine(OpenAfterTheFirstPicture());
    }

    // The first frames of a place are its slowest (the scene just built, then its first picture
    // drawn), and their time would otherwise eat most of the opening on a slow machine: it counts
    // from the frame after the first picture.
    private IEnumerator OpenAfterTheFirstPicture()
    {
        yield return null;
        yield return null;
        waiting = null;
        if (cam.IsAlive()) running = cam!.FadeIn(OpenSeconds, Easing.Type.QuadraticIn);
    }

    /// <summary>Closes the circle to black; bound to the result panels' showing.</summary>
    public void Close()
    {
        if (!cam.IsAlive()) return;
        if (waiting is not null) StopCoroutine(waiting);
        waiting = null;
        var fade = cam!.camFade();
        if (running is not null) fade.StopCoroutine(running);
        // From wherever the opening had got to, not from fully open.
        var from = Mathf.Min(fade.radius, CameraExtension.OpenRadius);
        running = BehaviourExtension.Tween(fade, from, 0f, CloseSeconds, r => fade.radius = r, Easing.Type.QuadraticOut);
    }
}

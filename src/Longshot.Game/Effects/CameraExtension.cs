using Longshot.Engine;
using Longshot.Game.Core;

namespace Longshot.Game.Effects;

/// <summary>The circle fade on a camera: open it (fade in) or close it (fade out) with a value tween.</summary>
public static class CameraExtension
{
    public const float OpenRadius = 1.2f;

    /// <summary>The camera's circle fade, added to its object when it has none.</summary>
    public static CameraCircleFade camFade(this Camera cam) =>
        cam.GetComponent<CameraCircleFade>() ?? cam.gameObject.AddComponent<CameraCircleFade>();

    public static Coroutine FadeIn(this Camera cam, float duration, Easing.Type easing)
    {
        var fade = cam.camFade();
        return BehaviourExtension.Tween(fade, 0f, OpenRadius, duration, r => fade.radius = r, easing);
    }

    public static Coroutine FadeOut(this Camera cam, float duration, Easing.Type easing)
    {
        var fade = cam.camFade();
        return BehaviourExtension.Tween(fade, OpenRadius, 0f, duration, r => fade.radius = r, easing);
    }
}

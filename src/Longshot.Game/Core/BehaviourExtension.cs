using System.Collections;
using Longshot.Engine;

namespace Longshot.Game.Core;

/// <summary>
/// Value tweens run as timed sequences of a component: every frame the action gets a value moving from
/// start to end over a duration of game time, then end exactly and the completion callback. The
/// sequence belongs to the component and ends with it.
/// </summary>
public static class BehaviourExtension
{
    public static Coroutine Tween(this Behaviour component, float start, float end, float duration, Action<float>? action) =>
        Tween(component, start, end, duration, action, null, Easing.Type.Linear);

    public static Coroutine Tween(this Behaviour component, float start, float end, float duration, Action<float>? action, Easing.Type easingType) =>
        Tween(component, start, end, duration, action, null, easingType);

    public static Coroutine Tween(this Behaviour component, float start, float end, float duration, Action<float>? action, Action? onCompleteDelegate) =>
        Tween(component, start, end, duration, action, onCompleteDelegate, Easing.Type.Linear);

    public static Coroutine Tween(this Behaviour component, float start, float end, float duration, Action<float>? action, Action? onCompleteDelegate, Easing.Type easingType)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.StartCoroutine(Run(start, end, duration, action, onCompleteDelegate, easingType));
    }

    private static IEnumerator Run(float start, float end, float duration, Action<float>? action, Action? onComplete, Easing.Type easingType)
    {
        if (action is null) yield break;
        var curve = easingType == Easing.Type.Linear ? null : Easing.interpolation[easingType];
        var t = 0f;
        do
        {
            // A zero duration would divide 0 by 0; it reports the start and then the end.
            var p = duration > 0f ? t / duration : 0f;
            if (curve is not null) p = curve(p);
            action(start + (end - start) * Mathf.Clamp01(p));
            t += Time.deltaTime;
            yield return null;
        }
        while (t < duration);
        action(end);
        onComplete?.Invoke();
    }
}

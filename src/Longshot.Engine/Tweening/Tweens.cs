namespace Longshot.Engine;

/// <summary>
/// Starts tweens of any value through a getter and a setter, and kills tweens by target. The tween
/// runs on the current runtime's <see cref="TweenSystem"/>.
/// </summary>
public static class Tweens
{
    public static TweenSystem System => TweenSystem.For(Runtime.Current);

    /// <summary>Tweens a float (a fill amount, a radius, the time scale) from its value at start to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var start = 0f;
        return Start(duration, target, () => start = getter(), p => setter(start + (endValue - start) * p));
    }

    /// <summary>Reports a value moving from <paramref name="startValue"/> to <paramref name="endValue"/>; nothing is read.</summary>
    public static Tween Value(float startValue, float endValue, float duration, Action<float> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Start(duration, target, static () => { }, p => setter(startValue + (endValue - startValue) * p));
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var start = Vector3.zero;
        return Start(duration, target, () => start = getter(), p => setter(Vector3.LerpUnclamped(start, endValue, p)));
    }

    public static Tween ToColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var start = Color.clear;
        return Start(duration, target, () => start = getter(), p => setter(Color.LerpUnclamped(start, endValue, p)));
    }

    /// <summary>Tweens only the alpha of a colour.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var start = 0f;
        return Start(duration, target, () => start = getter().a, p =>
        {
            var c = getter();
            c.a = start + (endAlpha - start) * p;
            setter(c);
        });
    }

    /// <summary>
    /// Types <paramref name="endValue"/> over the text it starts from, left to right, one character at a
    /// time: at progress p the first round(p × length) characters are the new text and the rest is what
    /// remains of the old. With <paramref name="richText"/> markup tags appear whole and take no time.
    /// </summary>
    public static Tween Text(Func<string> getter, Action<string> setter, string endValue, float duration, bool richText = true, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        endValue ??= string.Empty;
        var start = string.Empty;
        return Start(duration, target, () => start = getter() ?? string.Empty, p =>
            setter(p >= 1f ? endValue : TextTyping.At(start, endValue, p, richText)));
    }

    /// <summary>Kills every tween on <paramref name="target"/>; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll() => System.KillAll();

    public static bool IsTweening(object target) => System.TweensOf(target).Exists(static t => t.isPlaying);

    internal static Tween Start(float duration, object? target, Action capture, Action<float> apply) =>
        System.Add(new Tween(duration, capture, apply).SetTarget(target));
}

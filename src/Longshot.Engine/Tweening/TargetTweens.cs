namespace Longshot.Engine;

/// <summary>Tweens of fills, tints and texts. Each tween's target is the object itself, so killing by it cancels them.</summary>
public static class TargetTweens
{
    public static Tween TweenFill(this IHasFill target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.To(() => target.fillAmount, v => target.fillAmount = v, endValue, duration, target);
    }

    public static Tween TweenColor(this IHasColor target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.ToColor(() => target.color, c => target.color = c, endValue, duration, target);
    }

    public static Tween TweenAlpha(this IHasColor target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.ToAlpha(() => target.color, c => target.color = c, endAlpha, duration, target);
    }

    /// <summary>Types <paramref name="endValue"/> over the current text (see <see cref="Tweens.Text"/>).</summary>
    public static Tween TweenText(this IHasText target, string endValue, float duration, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.Text(() => target.text, v => target.text = v, endValue, duration, richText, target);
    }
}

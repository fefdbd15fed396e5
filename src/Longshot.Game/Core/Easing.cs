/*
 * Maps the game's easing types to engine curves and serves them as ready-made delegates. Build
 * walks the enum once during static initialisation, asks ToEase for each engine curve and stores a
 * function that evaluates it. Callers such as the value tween then look a curve up by type and
 * call it with their progress.
 */
using Longshot.Engine;

namespace Longshot.Game.Core;

/// <summary>The game's easing curves, by the numbering scene data uses.</summary>
public static class Easing
{
    /// <summary>
    /// Values run in threes, family times 3 plus 0 for In, 1 for Out or 2 for InOut: ElasticOut is
    /// 6 * 3 + 1 = 19. Renumbering would make stored numbers select other curves.
    /// </summary>
    public enum Type
    {
        /// <summary>
        /// Sits outside the triples, so a zeroed Type field means QuadraticIn, not Linear.
        /// </summary>
        Linear = -1,
        QuadraticIn = 0, QuadraticOut = 1, QuadraticInOut = 2,
        CubicIn = 3, CubicOut = 4, CubicInOut = 5,
        QuarticIn = 6, QuarticOut = 7, QuarticInOut = 8,
        SinusoidalIn = 9, SinusoidalOut = 10, SinusoidalInOut = 11,
        ExponentialIn = 12, ExponentialOut = 13, ExponentialInOut = 14,
        CircularIn = 15, CircularOut = 16, CircularInOut = 17,
        ElasticIn = 18, ElasticOut = 19, ElasticInOut = 20,
        BackIn = 21, BackOut = 22, BackInOut = 23,
        BounceIn = 24, BounceOut = 25, BounceInOut = 26,
    }

    /// <summary>Every type's curve: progress 0..1 to eased progress.</summary>
    public static readonly IReadOnlyDictionary<Type, Func<float, float>> interpolation = Build();

    /// <summary>
    /// A member added to Type without an arm in ToEase throws here, which surfaces as a
    /// TypeInitializationException when the table is first used.
    /// </summary>
    private static Dictionary<Type, Func<float, float>> Build()
    {
        var map = new Dictionary<Type, Func<float, float>>();
        foreach (var type in Enum.GetValues<Type>())
        {
            // Resolved outside the lambda, so the switch runs once per type and each delegate
            // captures its own curve.
            var ease = ToEase(type);
            map[type] = t => EaseFunctions.Evaluate(ease, t);
        }
        return map;
    }

    /// <summary>The engine curve of the same family and direction.</summary>
    public static Ease ToEase(Type type) => type switch
    {
        Type.Linear => Ease.Linear,
        Type.QuadraticIn => Ease.InQuad,
        Type.QuadraticOut => Ease.OutQuad,
        Type.QuadraticInOut => Ease.InOutQuad,
        Type.CubicIn => Ease.InCubic,
        Type.CubicOut => Ease.OutCubic,
        Type.CubicInOut => Ease.InOutCubic,
        Type.QuarticIn => Ease.InQuart,
        Type.QuarticOut => Ease.OutQuart,
        Type.QuarticInOut => Ease.InOutQuart,
        Type.SinusoidalIn => Ease.InSine,
        Type.SinusoidalOut => Ease.OutSine,
        Type.SinusoidalInOut => Ease.InOutSine,
        Type.ExponentialIn => Ease.InExpo,
        Type.ExponentialOut => Ease.OutExpo,
        Type.ExponentialInOut => Ease.InOutExpo,
        Type.CircularIn => Ease.InCirc,
        Type.CircularOut => Ease.OutCirc,
        Type.CircularInOut => Ease.InOutCirc,
        Type.ElasticIn => Ease.InElastic,
        Type.ElasticOut => Ease.OutElastic,
        Type.ElasticInOut => Ease.InOutElastic,
        Type.BackIn => Ease.InBack,
        Type.BackOut => Ease.OutBack,
        Type.BackInOut => Ease.InOutBack,
        Type.BounceIn => Ease.InBounce,
        Type.BounceOut => Ease.OutBounce,
        Type.BounceInOut => Ease.InOutBounce,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown easing type."),
    };
}

using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// A tween configured as scene data (flashes, pulses, the elimination animation) that can be replayed:
/// restart from the beginning, play, pause, rewind. Its tween is made when the component starts (or on first use) and is
/// kept after completion so it can run again; it dies with the component.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    private Tween? tween;

    public TweenAnimationType animationType = TweenAnimationType.Scale;

    /// <summary>What is animated; empty means this object's transform, or the first colour or fill component on it.</summary>
    public Component? target;

    /// <summary>End position, Euler angles or scale for the transform kinds.</summary>
    public Vector3 endValueV3 = Vector3.one;

    /// <summary>End alpha for <see cref="TweenAnimationType.Fade"/>, end fill for <see cref="TweenAnimationType.Fill"/>.</summary>
    public float endValueFloat = 1f;

    public Color endValueColor = Color.white;

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public bool isRelative;

    public float duration = 1f;

    public float delay;

    public Ease easeType = Ease.OutQuad;

    /// <summary>When set, replaces <see cref="easeType"/>.</summary>
    public AnimationCurve? easeCurve;

    /// <summary>Cycles to play; -1 loops for ever.</summary>
    public int loops = 1;

    public LoopType loopType = LoopType.Restart;

    public RotateMode rotateMode = RotateMode.Fast;

    /// <summary>Runs on unscaled time, through pauses and the kill cam.</summary>
    public bool isRealTime;

    public bool autoPlay = true;

    public SceneEvent onStart = new();

    public SceneEvent onComplete = new();

    /// <summary>The live tween (made on first use), or null once the component is gone.</summary>
    public Tween? tweenValue => EnsureTween();

    public bool isPlaying => tween is { isActive: true, isPlaying: true };

    public bool isComplete => tween is { isComplete: true };

    public void Play() => EnsureTween()?.Play();

    public void Pause() => EnsureTween()?.Pause();

    /// <summary>From the beginning, delay included, and playing.</summary>
    public void Restart() => EnsureTween()?.Restart();

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind() => EnsureTween()?.Rewind();

    public void Complete() => EnsureTween()?.Complete();

    // Made at Start rather than Awake so that code building the component can set its fields first;
    // an operation called earlier (a button rewinding it in its own Start) makes it on demand.
    protected internal override void Start()
    {
        if (tween is not null) return;
        var t = EnsureTween();
        if (t is not null && !autoPlay) t.Pause();
    }

    protected internal override void OnDestroy()
    {
        tween?.Kill();
        tween = null;
    }

    private Tween? EnsureTween()
    {
        if (tween is { isActive: true }) return tween;
        if (!this.IsAlive()) return null;
        tween = Build();
        if (tween is null) return null;
        tween.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(isRealTime).SetAutoKill(false)
            .OnStart(onStart.Invoke).OnComplete(onComplete.Invoke);
        if (easeCurve is not null) tween.SetEase(easeCurve);
        else tween.SetEase(easeType);
        // Owned by this component: it ends when the component or its object is destroyed.
        tween.SetTarget(this);
        return tween;
    }

    private Tween? Build()
    {
        var tr = (target as Transform) ?? target?.transform ?? transform;
        switch (animationType)
        {
            case TweenAnimationType.Move:
                return VectorTween(() => tr.position, v => tr.position = v);
            case TweenAnimationType.LocalMove:
                return VectorTween(() => tr.localPosition, v => tr.localPosition = v);
            case TweenAnimationType.Rotate:
                return tr.TweenRotation(endValueV3, duration, rotateMode);
            case TweenAnimationType.LocalRotate:
                return tr.TweenLocalRotation(endValueV3, duration, rotateMode);
            case TweenAnimationType.Scale:
                return VectorTween(() => tr.localScale, v => tr.localScale = v);
            case TweenAnimationType.Color:
            case TweenAnimationType.Fade:
                var tint = target as IHasColor ?? GetComponent<IHasColor>();
                if (tint is null) return Missing("a colour");
                return animationType == TweenAnimationType.Color
                    ? Tweens.ToColor(() => tint.color, c => tint.color = c, endValueColor, duration)
                    : Tweens.ToAlpha(() => tint.color, c => tint.color = c, endValueFloat, duration);
            case TweenAnimationType.Fill:
                var fill = target as IHasFill ?? GetComponent<IHasFill>();
                if (fill is null) return Missing("a fill");
                return Tweens.To(() => fill.fillAmount, v => fill.fillAmount = v, endValueFloat, duration);
            default:
                return null;
        }
    }

    private Tween VectorTween(Func<Vector3> get, Action<Vector3> set)
    {
        var start = Vector3.zero;
        var end = endValueV3;
        var relative = isRelative;
        return Tweens.Start(duration, this, () => start = get(),
            p => set(Vector3.LerpUnclamped(start, relative ? start + end : end, p)));
    }

    private Tween? Missing(string what)
    {
        Log.Warning($"Tween animation on '{name}' needs {what} to animate; none was found.");
        return null;
    }
}

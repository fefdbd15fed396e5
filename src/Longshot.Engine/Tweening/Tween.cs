using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// A value moving from a start to an end over a duration along an easing curve. Start values are read
/// when the tween starts (after its delay); every later restart returns to those same values. Tweens
/// are advanced after LateUpdate, in game time unless <see cref="SetUpdate"/> asks for real time; a
/// tween whose target object is destroyed ends silently. Setters return the tween so calls chain.
/// </summary>
public sealed class Tween
{
    private const float Epsilon = 1e-5f;

    private readonly Action capture;
    private readonly Action<float> apply;
    private Ease ease = DefaultEase;
    private AnimationCurve? curve;
    private float delay;
    private float delayElapsed;
    private float position;
    private int loops = 1;
    private int completedLoops;
    private LoopType loopType = LoopType.Restart;
    private bool captured;
    private bool startReported;
    private long createdFrame;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;

    internal Tween(float duration, Action capture, Action<float> apply)
    {
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        this.capture = capture;
        this.apply = apply;
        createdFrame = Runtime.Current.FrameCount;
        isPlaying = true;
    }

    /// <summary>The easing of tweens that do not set one.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public float duration { get; }

    /// <summary>What the tween animates; killing by target and the target's destruction end it.</summary>
    public object? target { get; private set; }

    public bool isRealTime { get; private set; }

    public bool isPlaying { get; private set; }

    public bool isComplete { get; private set; }

    /// <summary>False once the tween has been killed (automatically after completion, unless auto-kill is off).</summary>
    public bool isActive { get; private set; } = true;

    public bool autoKill { get; private set; } = true;

    /// <summary>Seconds into the current cycle, not counting the delay.</summary>
    public float elapsed => position;

    public int completedLoopCount => completedLoops;

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases along a curve authored as data over 0..1.</summary>
    public Tween SetEase(AnimationCurve value)
    {
        curve = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles; -1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>With <paramref name="realTime"/> the tween runs on unscaled time and keeps going at time scale 0.</summary>
    public Tween SetUpdate(bool realTime)
    {
        isRealTime = realTime;
        return this;
    }

    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    /// <summary>With auto-kill off the tween stays usable after completion (for restartable animations).</summary>
    public Tween SetAutoKill(bool value)
    {
        autoKill = value;
        return this;
    }

    /// <summary>Called each time the tween starts from its beginning, after the delay.</summary>
    public Tween OnStart(Action? callback)
    {
        onStart = callback;
        return this;
    }

    public Tween OnUpdate(Action? callback)
    {
        onUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    public Tween OnKill(Action? callback)
    {
        onKill = callback;
        return this;
    }

    public void Play()
    {
        if (isActive && !isComplete) isPlaying = true;
    }

    public void Pause() => isPlaying = false;

    /// <summary>Back to the start values (and the delay) and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!isActive) return;
        Reset(includeDelay);
        isPlaying = true;
        if (captured) Apply(0f);
    }

    /// <summary>Back to the start values and paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!isActive) return;
        Reset(includeDelay);
        isPlaying = false;
        if (captured) Apply(0f);
    }

    /// <summary>Jumps to the end value and reports completion. Endless loops cannot complete.</summary>
    public void Complete()
    {
        if (!isActive || isComplete || loops < 0) return;
        EnsureStarted();
        if (!isActive) return;
        completedLoops = loops;
        Finish();
    }

    /// <summary>Ends the tween where it stands, or at its end value (with the completion callback) when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete && !isComplete && loops >= 0)
        {
            var keep = autoKill;
            autoKill = false;
            Complete();
            autoKill = keep;
            if (!isActive) return;
        }
        isActive = false;
        isPlaying = false;
        onKill?.Invoke();
    }

    /// <summary>Advances by one frame; called by <see cref="TweenSystem"/>.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta, long frame)
    {
        if (!isActive) return;
        // Before the paused and completed ones return: a tween kept for replay (auto-kill off)
        // would otherwise outlive its target and keep an unloaded scene alive.
        if (target is EngineObject owner && !owner.IsAlive())
        {
            Kill();
            return;
        }
        if (!isPlaying || isComplete) return;
        // The frame that created the tween only shows its start; time counts from the next frame.
        var dt = frame == createdFrame ? 0f : (isRealTime ? unscaledDelta : scaledDelta);
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed + Epsilon < delay) return;
            dt = Math.Max(0f, delayElapsed - delay);
            delayElapsed = delay;
        }
        EnsureStarted();
        if (!isActive || !isPlaying) return;
        position += dt;
        while (position + Epsilon >= duration)
        {
            completedLoops++;
            if (loops >= 0 && completedLoops >= loops)
            {
                Finish();
                return;
            }
            position = duration > 0f ? Math.Max(0f, position - duration) : 0f;
            if (duration <= 0f) break;
        }
        Apply(duration > 0f ? position / duration : 1f);
        onUpdate?.Invoke();
    }

    private void EnsureStarted()
    {
        if (!captured)
        {
            captured = true;
            capture();
        }
        if (startReported) return;
        startReported = true;
        onStart?.Invoke();
    }

    private void Finish()
    {
        position = duration;
        // The final cycle of a yoyo with an even count runs backward and lands on the start.
        var lastCycle = Math.Max(0, completedLoops - 1);
        Apply(loopType == LoopType.Yoyo && lastCycle % 2 == 1 ? 0f : 1f, final: true);
        isComplete = true;
        isPlaying = false;
        onUpdate?.Invoke();
        onComplete?.Invoke();
        if (autoKill && isActive)
        {
            isActive = false;
            onKill?.Invoke();
        }
    }

    private void Apply(float cycleProgress, bool final = false)
    {
        var backward = loopType == LoopType.Yoyo && completedLoops % 2 == 1 && !final;
        var t = backward ? 1f - cycleProgress : cycleProgress;
        // Ends land exactly, whatever the curve's overshoot near them.
        float eased;
        if (t <= 0f) eased = curve?.Evaluate(0f) ?? 0f;
        else if (t >= 1f) eased = curve?.Evaluate(1f) ?? 1f;
        else eased = curve?.Evaluate(t) ?? EaseFunctions.Evaluate(ease, t);
        apply(eased);
    }

    private void Reset(bool includeDelay)
    {
        position = 0f;
        completedLoops = 0;
        isComplete = false;
        startReported = false;
        if (includeDelay) delayElapsed = 0f;
        createdFrame = Runtime.Current.FrameCount;
    }

    internal void ReportFailure(Exception e)
    {
        Log.Error($"A tween on {target ?? "no target"} failed and was killed: {e}");
        Kill();
    }
}

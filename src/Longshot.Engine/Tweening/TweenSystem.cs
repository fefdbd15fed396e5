namespace Longshot.Engine;

/// <summary>
/// Advances every live tween of a runtime once a frame, after LateUpdate. Found or created per runtime
/// through <see cref="For"/>; game code reaches it through <see cref="Tweens"/>.
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    private readonly List<Tween> tweens = new();
    private readonly Runtime runtime;

    private TweenSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Tweens after camera rigs have placed themselves would lag a frame; run them first.</summary>
    public override int Order => -100;

    /// <summary>Live tweens, including paused and completed ones kept alive by auto-kill off.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in tweens) if (t.isActive) n++;
            return n;
        }
    }

    public static TweenSystem For(Runtime runtime)
    {
        return runtime.GetOrAddSystem(static r => new TweenSystem(r));
    }

    internal Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        // Completion callbacks may start new tweens on the same target; only the existing ones die.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.isActive || !Equals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll()
    {
        var n = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            if (!tweens[i].isActive) continue;
            tweens[i].Kill();
            n++;
        }
        return n;
    }

    /// <summary>Every live tween on <paramref name="target"/>.</summary>
    public List<Tween> TweensOf(object target)
    {
        var list = new List<Tween>();
        foreach (var t in tweens) if (t.isActive && Equals(t.target, target)) list.Add(t);
        return list;
    }

    protected internal override void AfterLateUpdate()
    {
        var scaled = runtime.deltaTime;
        var unscaled = runtime.unscaledDeltaTime;
        var frame = runtime.FrameCount;
        // Tweens added by callbacks during this pass get their first (start-only) update in it too.
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            try
            {
                t.Advance(scaled, unscaled, frame);
            }
            catch (Exception e) when (!runtime.ThrowExceptions)
            {
                t.ReportFailure(e);
            }
        }
        tweens.RemoveAll(static t => !t.isActive);
    }
}

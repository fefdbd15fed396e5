/*
 * Steps the registered animators, then the registered clip players, once per AfterUpdate with the
 * runtime's delta time. An Animator adds itself in OnEnable and removes itself in OnDisable, so
 * either list can change while a step is running.
 */
namespace Longshot.Engine;

/// <summary>Advances the enabled animators and clip players of a runtime on game time, after Update.</summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<Animation> players = new();
    private readonly Runtime runtime;

    private AnimationSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public static AnimationSystem For(Runtime runtime)
    {
        return runtime.GetOrAddSystem(static r => new AnimationSystem(r));
    }

    internal void Add(Animator a)
    {
        // A second Add is ignored; a double entry would step the animator twice a frame.
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    internal void Add(Animation a)
    {
        if (!players.Contains(a)) players.Add(a);
    }

    internal void Remove(Animation a) => players.Remove(a);

    protected internal override void AfterUpdate()
    {
        var dt = runtime.deltaTime;
        // Counted down and checked: a state behaviour may disable or destroy animators while they step.
        for (var i = animators.Count - 1; i >= 0; i--)
        {
            // One step may remove several entries: if five shrink to two while i is 4, index 3 is
            // past the end and is skipped.
            if (i >= animators.Count) continue;
            var a = animators[i];
            if (!a.IsAlive() || !a.isActiveAndEnabled) continue;
            try
            {
                // When ThrowExceptions is off, a throwing animator is reported and the rest still
                // step; otherwise the exception ends the whole pass.
                a.Step(dt);
            }
            catch (Exception e) when (!runtime.ThrowExceptions)
            {
                runtime.ReportException(e, a, "animation step");
            }
        }
        for (var i = players.Count - 1; i >= 0; i--)
        {
            if (i >= players.Count) continue;
            var p = players[i];
            if (!p.IsAlive() || !p.isActiveAndEnabled) continue;
            try
            {
                p.Step(dt);
            }
            catch (Exception e) when (!runtime.ThrowExceptions)
            {
                runtime.ReportException(e, p, "animation step");
            }
        }
    }
}

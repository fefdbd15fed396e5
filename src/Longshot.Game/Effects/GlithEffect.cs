/*
 * Flashes two overlays against each other for about 0.2 seconds, then waits a random 2 to 4
 * seconds and repeats. Enabling schedules the first burst after 1.5 seconds; each burst ends by
 * scheduling the next through OnComplete, so the cycle keeps itself going until the object is
 * disabled.
 */
using System.Collections;
using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Flashes a red and a black overlay in short bursts at random intervals while enabled (game time).</summary>
public sealed class GlithEffect : Behaviour
{
    private static readonly WaitForSeconds step = new(0.05f);

    public SceneObject? red;
    public SceneObject? black;

    private Coroutine? burst;

    protected override void OnEnable() => Invoke(nameof(OnComplete), 1.5f);

    protected override void OnDisable()
    {
        Show(false, false);
        // A disable can fall between bursts or inside one, so both the pending call and the
        // running coroutine are stopped.
        CancelInvoke();
        if (burst is not null) StopCoroutine(burst);
        burst = null;
    }

    public void OnComplete() => burst = StartCoroutine(StartGlitchEffect());

    private IEnumerator StartGlitchEffect()
    {
        Show(true, false);
        yield return step;
        Show(false, true);
        yield return step;
        Show(true, false);
        yield return step;
        Show(false, true);
        yield return step;
        yield return null;
        Show(false, false);
        burst = null;
        Invoke(nameof(OnComplete), Engine.Random.Range(2f, 4f));
    }

    private void Show(bool showRed, bool showBlack)
    {
        red.OrNull()?.SetActive(showRed);
        black.OrNull()?.SetActive(showBlack);
    }
}

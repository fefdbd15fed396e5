using System.Collections;

namespace Longshot.Engine.Diagnostics;

/// <summary>Runs an endless timed sequence with a cached wait, in game or real time.</summary>
public sealed class StressSequencer : Behaviour
{
    public bool realTime;
    public float interval = 0.1f;
    public int ticks;

    protected internal override void Start() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        YieldInstruction wait = realTime ? new WaitForSecondsRealtime(interval) : new WaitForSeconds(interval);
        while (true)
        {
            yield return wait;
            ticks++;
        }
    }
}

using System.Collections;
using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>Moves a camera to a point in steps, then shows or hides a scene object.</summary>
public sealed class CamBehav : Behaviour
{
    public const float StepSpeed = 90f;
    public const float StepInterval = 0.1f;

    /// <summary>The running move, stopped by the next <see cref="MoveTo"/>.</summary>
    public Coroutine? MainRoutine;

    public SceneObject? ActivateThis;

    /// <summary>True shows <see cref="ActivateThis"/> on arrival, false hides it.</summary>
    public bool way;

    public void SetActivationObject(SceneObject g)
    {
        way = true;
        ActivateThis = g;
    }

    public void SetDeactivationObject(SceneObject g)
    {
        way = false;
        ActivateThis = g;
    }

    public void MoveTo(Transform t)
    {
        if (MainRoutine is not null) StopCoroutine(MainRoutine);
        MainRoutine = StartCoroutine(Move(t));
    }

    private IEnumerator Move(Transform t)
    {
        while (Vector3.Distance(transform.position, t.position) > 1f)
        {
            transform.position = Vector3.MoveTowards(transform.position, t.position, Time.deltaTime * StepSpeed);
            yield return new WaitForSecondsRealtime(StepInterval);
        }
        ActivateThis.OrNull()?.SetActive(way);
        yield return null;
    }
}

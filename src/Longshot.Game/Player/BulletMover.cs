using System.Collections;
using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>
/// The fast tracer of an ordinary shot. It ends the shot cycle: on contact, or 0.3 s of real time
/// after it was made when it touched nothing, it tells the rifle.
/// </summary>
public sealed class BulletMover : Behaviour, ICollisionHandler
{
    public const float Guard = 0.3f;

    public Vector3 Target;
    public Vector3 Normal;
    public bool ShouldShowImpact;

    /// <summary>Never invoked; kept for scene data that binds it.</summary>
    public Action? OnImpactDone;

    public bool ImpactHasHappened;

    protected override void Awake()
    {
        ImpactHasHappened = false;
        StartCoroutine(GuardRoutine());
    }

    private IEnumerator GuardRoutine()
    {
        yield return new WaitForSecondsRealtime(Guard);
        if (!ImpactHasHappened) Gun.Instance.OrNull()?.BulletCollided();
        Destroy(gameObject);
    }

    public void OnCollisionEnter(Collision collision)
    {
        ImpactHasHappened = true;
        Gun.Instance.OrNull()?.BulletCollided();
    }
}

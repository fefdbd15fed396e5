using Longshot.Engine;
using Longshot.Game.Npc;

namespace Longshot.Game.Ballistics;

/// <summary>
/// The game's rules for a level's explosive object (a fuel drum, a gas bottle, a charge): its
/// <see cref="Bomb"/> throws whoever the blast reaches; this kills them as a shot would (a target
/// counts, a civilian fails the mission), makes the guards within earshot take cover as at an
/// impact, and swaps the object for its wreck. It goes off once.
/// </summary>
public sealed class Explosive : Behaviour
{
    /// <summary>What the blast does to a character it reaches: as much as a rifle shot.</summary>
    public const int BlastDamage = 100;

    public Bomb? bomb;

    /// <summary>Guards this near the blast hear it, wherever it lands.</summary>
    public float hearingRange = 30f;

    public SceneObject? intact;
    public SceneObject? wreck;

    /// <summary>Physical pieces flung out when it goes off (switched off until then).</summary>
    public SceneObject[] fragments = [];

    /// <summary>Speed the pieces leave at, in units per second.</summary>
    public const float FragmentSpeed = 9f;
    public AudioSource? sound;

    public bool spent { get; private set; }

    /// <summary>Raised once, after the blast's kills and alarms.</summary>
    public Notification wentOff = new();

    protected override void Awake()
    {
        bomb ??= GetComponent<Bomb>();
        bomb?.exploded.Add(OnExploded);
    }

    protected override void OnDestroy() => bomb?.exploded.Remove(OnExploded);

    // Evenly round the object and steeply up: the same every time, so a replay flies the same way.
    private void Fling(Vector3 at)
    {
        for (var k = 0; k < fragments.Length; k++)
        {
            var piece = fragments[k];
            if (!piece.IsAlive()) continue;
            var yaw = transform.eulerAngles.y + k * 360f / fragments.Length + 30f;
            var direction = Quaternion.Euler(-55f, yaw, 0f) * Vector3.forward;
            piece.transform.position = at + direction * 0.4f;
            piece.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
            piece.SetActive(true);
            if (piece.GetComponent<Rigidbody>() is { } body)
            {
                body.velocity = direction * FragmentSpeed;
                body.angularVelocity = new Vector3(7f, 3f, 5f);
            }
        }
    }

    private void OnExploded()
    {
        if (spent) return;
        spent = true;
        var at = transform.position;
        intact.OrNull()?.SetActive(false);
        wreck.OrNull()?.SetActive(true);
        // Later shots and taps pass through what is left.
        foreach (var c in GetComponents<Collider>()) c.enabled = false;
        if (bomb.IsAlive()) bomb!.enabled = false;
        foreach (var effect in GetComponentsInChildren<ParticleSystem>())
        {
            if (!effect.isPlaying) effect.Play();
        }
        if (sound.IsAlive()) sound!.PlayOneShot(sound.clip);
        Fling(at);

        // The blast has thrown them already: the death's own fall would not take a hit so soon after.
        var thrown = bomb?.reached.ToArray() ?? [];
        foreach (var manager in thrown)
        {
            if (manager.IsAlive()) manager.GetComponent<EnemyHealthManager>()?.ApplyDamage(BlastDamage);
        }
        StatesObserver.Instance.OrNull()?.BlastHeard(at, hearingRange);
        wentOff.Raise();
    }
}

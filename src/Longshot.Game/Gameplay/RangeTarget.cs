using System.Collections;
using Longshot.Engine;

namespace Longshot.Game.Gameplay;

/// <summary>
/// A target on the practice range: a steel plate (or head plate) that swings on its hanger and
/// rings when struck, or a no-shoot board that only takes the mark. The bullet arrives after its
/// flight and the ring is heard after the sound has come back down the lane.
/// </summary>
public sealed class RangeTarget : Behaviour
{
    /// <summary>Speed of sound, m/s: the ring of a far plate is heard this much later than it swings.</summary>
    public const float SoundSpeed = 343f;

    /// <summary>Metres from the firing line, as the lane's markers say.</summary>
    public int distance;

    /// <summary>The hanger the plate swings on (about its local X axis); none for a board that stands still.</summary>
    public Transform? swing;

    /// <summary>Swing of a fresh hit, degrees, and how fast it dies away (per second).</summary>
    public float swingDegrees = 28f;

    public float swingDamping = 1.6f;

    /// <summary>Swings per second.</summary>
    public float swingRate = 1.1f;

    public AudioSource? voice;
    public AudioClip? ring;

    /// <summary>Times struck since the range opened.</summary>
    public int strikes { get; private set; }

    private float swingStarted = -1f;

    /// <summary>Whether the plate is still swinging from its last hit.</summary>
    public bool swinging => swingStarted >= 0f;

    /// <summary>The bullet lands: the plate swings now, and rings once the sound has reached the firing line.</summary>
    public void Strike()
    {
        strikes++;
        if (swing.IsAlive()) swingStarted = Time.time;
        if (voice.IsAlive() && ring is not null) StartCoroutine(RingAfter(distance / SoundSpeed));
    }

    private IEnumerator RingAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        voice!.PlayOneShot(ring);
    }

    protected override void Update()
    {
        if (swingStarted < 0f || !swing.IsAlive()) return;
        var t = Time.time - swingStarted;
        var amplitude = swingDegrees * MathF.Exp(-swingDamping * t);
        if (amplitude < 0.2f)
        {
            swingStarted = -1f;
            swing!.localRotation = Quaternion.identity;
            return;
        }
        // Hung below its hanger and kicked away from the shooter first (down the lane, +Z).
        swing!.localRotation = Quaternion.Euler(-amplitude * MathF.Sin(t * swingRate * MathF.PI * 2f), 0f, 0f);
    }
}

namespace Longshot.Engine;

/// <summary>
/// Simple billboard particles (muzzle flash, dust, blood): bursts and a steady rate, each particle
/// flying from the object's position within a cone around its forward axis, slowed by drag, pulled
/// by gravity and fading from the start colour to the end colour. Simulated in game time, so a
/// frozen world freezes its particles too (unless <see cref="useUnscaledTime"/>); the host draws
/// them as soft round sprites.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly List<ParticleSystem> enabledSystems = new();

    private Particle[] particles = new Particle[32];
    private int count;
    private float emitAccumulator;
    private float playTime;
    private int burstsDone;

    /// <summary>Seconds one cycle lasts; with <see cref="loop"/> off the system stops after it.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 0.6f;
    public float startSpeed = 4f;
    /// <summary>Extra speed drawn per particle, 0..this.</summary>
    public float speedSpread = 1f;
    public float startSize = 0.15f;
    public float endSize = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag = 0.5f;
    /// <summary>Half-angle of the emission cone around forward, in degrees (180 sprays all round).</summary>
    public float coneAngle = 25f;
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime;
    /// <summary>Particles released at once when the system starts playing.</summary>
    public int burstCount = 12;
    public int maxParticles = 256;
    /// <summary>Unlit particles glow (flashes); lit ones take the scene's light (dust).</summary>
    public bool emissive = true;
    /// <summary>Particles add their light to what is behind them (flames, sparks) instead of covering it.</summary>
    public bool additive;
    /// <summary>Runs on the wall clock: the kill cam's own effects play on while the world stands still.</summary>
    public bool useUnscaledTime;
    /// <summary>Advanced only by its owner's <see cref="Simulate"/> calls, on a clock of the owner's (a replayed film's).</summary>
    public bool steppedByOwner;

    public bool isPlaying { get; private set; }

    public int particleCount => count;

    /// <summary>Every enabled system on an active object, for the host to draw.</summary>
    public static IReadOnlyList<ParticleSystem> Enabled => enabledSystems;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        isPlaying = true;
        playTime = 0f;
        burstsDone = 0;
        emitAccumulator = 0f;
    }

    /// <summary>Stops emitting; particles in flight live out their lifetime.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => count = 0;

    /// <summary>Releases <paramref name="n"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int n)
    {
        var origin = transform.position;
        var rotation = transform.rotation;
        for (var i = 0; i < n && count < maxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
            var direction = rotation * ConeDirection();
            particles[count++] = new Particle
            {
                position = origin,
                velocity = direction * (startSpeed + Random.value * speedSpread),
                age = 0f,
                lifetime = startLifetime * (0.75f + 0.5f * Random.value),
                size = startSize,
                color = startColor,
            };
        }
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable() => enabledSystems.Add(this);

    protected internal override void OnDisable() => enabledSystems.Remove(this);

    protected internal override void LateUpdate()
    {
        if (!steppedByOwner) Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (isPlaying)
        {
            if (burstsDone == 0)
            {
                Emit(burstCount);
                burstsDone = 1;
            }
            emitAccumulator += rateOverTime * dt;
            var whole = (int)emitAccumulator;
            if (whole > 0)
            {
                Emit(whole);
                emitAccumulator -= whole;
            }
            playTime += dt;
            if (playTime >= duration)
            {
                if (loop)
                {
                    playTime -= duration;
                    burstsDone = 0;
                }
                else
                {
                    isPlaying = false;
                }
            }
        }
        var gravity = Physics.gravity * gravityModifier;
        var keep = Math.Max(0f, 1f - drag * dt);
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = p.velocity * keep + gravity * dt;
            p.position += p.velocity * dt;
            var t = p.age / p.lifetime;
            p.size = Mathf.Lerp(startSize, endSize, t);
            p.color = Color.Lerp(startColor, endColor, t);
            particles[write++] = p;
        }
        count = write;
    }

    private Vector3 ConeDirection()
    {
        var angle = Mathf.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad;
        // Uniform over the spherical cap of that half-angle.
        var z = 1f - Random.value * (1f - Mathf.Cos(angle));
        var r = Mathf.Sqrt(Math.Max(0f, 1f - z * z));
        var phi = Random.value * Mathf.PI * 2f;
        return new Vector3(r * Mathf.Cos(phi), r * Mathf.Sin(phi), z);
    }

    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }
}

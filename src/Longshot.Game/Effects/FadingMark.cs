using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>A mark a shot leaves on a surface: it holds for a while, then shrinks away and is gone.</summary>
public sealed class FadingMark : Behaviour
{
    /// <summary>Seconds of game time at full size.</summary>
    public float hold = 7f;

    /// <summary>Seconds it takes to shrink away after that.</summary>
    public float fade = 2.5f;

    private float age;
    private Vector3 size;

    /// <summary>How much of the mark is left, 1 until it starts to fade, 0 when it is gone.</summary>
    public float left => fade <= 0f ? (age < hold ? 1f : 0f) : Mathf.Clamp01(1f - (age - hold) / fade);

    protected override void Start() => size = transform.localScale;

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age <= hold) return;
        transform.localScale = size * left;
        if (age >= hold + fade) Destroy(gameObject);
    }
}

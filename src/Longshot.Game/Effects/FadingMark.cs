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

    // The depth buffer's step at distance d is about d² / (near × 2²⁴); three of them keep the
    // surface from drawing over the mark.
    private const float DepthSteps = 3f / 16777216f;

    protected override void Start()
    {
        size = transform.localScale;
        // Far off, millimetres are below what depth can tell apart: the mark stands off its
        // surface (along its up) by what the view needs at that distance.
        if (Camera.main is not { } view) return;
        var d = Vector3.Distance(view.transform.position, transform.position);
        transform.position += transform.up * (DepthSteps * d * d / Mathf.Max(view.nearClipPlane, 0.01f));
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age <= hold) return;
        transform.localScale = size * left;
        if (age >= hold + fade) Destroy(gameObject);
    }
}

using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Keeps the object's renderer on a blend of two materials; <see cref="duration"/> is the blend factor.</summary>
public sealed class FlikerEffect : Behaviour
{
    public Material? material1;
    public Material? material2;
    /// <summary>Blend factor from material1 (0) to material2 (1); values outside are clamped.</summary>
    public float duration = 2f;
    public MeshRenderer? rend;

    private Material? blended;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (!rend.IsAlive() || material1 is null || material2 is null) return;
        // The renderer's own copy, so the shared materials stay as authored.
        blended ??= material1.Clone(material1.name + " (blend)");
        var t = Mathf.Clamp01(duration);
        blended.color = Color.Lerp(material1.color, material2.color, t);
        blended.secondaryColor = Color.Lerp(material1.secondaryColor, material2.secondaryColor, t);
        blended.emission = Color.Lerp(material1.emission, material2.emission, t);
        blended.patternScale = Mathf.Lerp(material1.patternScale, material2.patternScale, t);
        rend!.material = blended;
    }
}

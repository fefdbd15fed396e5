namespace Longshot.Engine;

/// <summary>The playing state of one clip in an <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip)
    {
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public AnimationClip clip { get; }

    public string name => clip.name;

    public float length => clip.length;

    public WrapMode wrapMode { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    public float normalizedTime
    {
        get => length > 0f ? time / length : 1f;
        set => time = value * length;
    }

    public float speed { get; set; } = 1f;

    /// <summary>Blend weight 0..1; a cross-fade moves it.</summary>
    public float weight { get; set; }

    /// <summary>Playing (a stopped clip is disabled).</summary>
    public bool enabled { get; set; }

    internal float fadeTarget;
    internal float fadeRate;
}

using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// The legacy clip player: named clips played by name, one at a time or cross-faded, with a queue of
/// clips to follow the current one. Time is game time.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> states = new();
    private readonly Queue<string> queue = new();

    /// <summary>The clip <see cref="Play()"/> plays, and that starts by itself when enabled with <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;

    public bool playAutomatically;

    // Plain loops: a lambda capturing the name would be a new object on every look-up, and the
    // clips are looked up every frame by whoever poses from them.
    public AnimationState? this[string clipName]
    {
        get
        {
            foreach (var s in states)
            {
                if (s.name == clipName) return s;
            }
            return null;
        }
    }

    /// <summary>Whether any clip is playing.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in states)
            {
                if (s.enabled) return true;
            }
            return false;
        }
    }

    public int clipCount => states.Count;

    public void AddClip(AnimationClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        states.RemoveAll(s => s.name == newClip.name);
        states.Add(new AnimationState(newClip));
        clip ??= newClip;
    }

    public bool IsPlaying(string clipName) => this[clipName] is { enabled: true };

    public bool Play() => clip is not null && Play(clip.name);

    /// <summary>Plays the clip from its start at full weight, stopping every other clip.</summary>
    public bool Play(string clipName)
    {
        var state = Find(clipName);
        if (state is null) return false;
        queue.Clear();
        foreach (var s in states)
        {
            if (s != state) StopState(s);
        }
        Start(state, 1f, 0f);
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds and the others out; a clip already playing keeps its time.</summary>
    public void CrossFade(string clipName, float fadeLength = 0.3f)
    {
        var state = Find(clipName);
        if (state is null) return;
        queue.Clear();
        var rate = fadeLength > 0f ? 1f / fadeLength : float.PositiveInfinity;
        foreach (var s in states)
        {
            if (s == state || !s.enabled) continue;
            s.fadeTarget = 0f;
            s.fadeRate = rate;
            if (float.IsPositiveInfinity(rate)) StopState(s);
        }
        if (!state.enabled)
        {
            state.enabled = true;
            state.time = 0f;
            state.weight = float.IsPositiveInfinity(rate) ? 1f : 0f;
        }
        state.fadeTarget = 1f;
        state.fadeRate = rate;
        if (float.IsPositiveInfinity(rate)) state.weight = 1f;
    }

    /// <summary>Plays the clip once the clips now playing have ended, or now when none plays.</summary>
    public void PlayQueued(string clipName)
    {
        if (Find(clipName) is null) return;
        if (!isPlaying) Play(clipName);
        else queue.Enqueue(clipName);
    }

    public void Stop()
    {
        queue.Clear();
        foreach (var s in states) StopState(s);
    }

    public void Stop(string clipName)
    {
        var state = this[clipName];
        if (state is not null) StopState(state);
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.For(Runtime.Current).Add(this);
        if (playAutomatically && clip is not null && !isPlaying) Play(clip.name);
    }

    protected internal override void OnDisable() => AnimationSystem.For(Runtime.Current).Remove(this);

    internal void Step(float deltaTime)
    {
        var anyEnded = false;
        foreach (var s in states)
        {
            if (!s.enabled) continue;
            s.time += deltaTime * s.speed;
            if (s.fadeRate > 0f && s.weight != s.fadeTarget)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.fadeTarget, s.fadeRate * deltaTime);
                if (s.weight <= 0f && s.fadeTarget <= 0f)
                {
                    StopState(s);
                    continue;
                }
            }
            if (s.time < s.length) continue;
            switch (s.wrapMode)
            {
                case WrapMode.Loop:
                    s.time = s.length > 0f ? s.time % s.length : 0f;
                    break;
                case WrapMode.ClampForever:
                    s.time = s.length;
                    break;
                default:
                    StopState(s);
                    anyEnded = true;
                    break;
            }
        }
        if (anyEnded && !isPlaying && queue.Count > 0)
        {
            var nextClip = queue.Dequeue();
            var rest = queue.ToArray();
            Play(nextClip);
            foreach (var r in rest) queue.Enqueue(r);
        }
    }

    private AnimationState? Find(string clipName)
    {
        var state = this[clipName];
        if (state is null) Log.Warning($"The animation on '{name}' has no clip named '{clipName}'.");
        return state;
    }

    private static void Start(AnimationState s, float weight, float time)
    {
        s.enabled = true;
        s.time = time;
        s.weight = weight;
        s.fadeTarget = weight;
        s.fadeRate = 0f;
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
        s.weight = 0f;
        s.fadeRate = 0f;
    }
}

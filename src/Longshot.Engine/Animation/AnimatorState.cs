namespace Longshot.Engine;

/// <summary>A state of an animator controller: what it plays, how fast, and where it can go.</summary>
public sealed class AnimatorState
{
    public string name = string.Empty;

    /// <summary>The motion (a pose generator name) it plays.</summary>
    public string motion = string.Empty;

    /// <summary>Seconds in one cycle of the motion, for exit times and normalised time.</summary>
    public float length = 1f;

    public bool loop = true;

    public float speed = 1f;

    /// <summary>A float parameter multiplying <see cref="speed"/>, or empty.</summary>
    public string speedParameter = string.Empty;

    public List<AnimatorTransition> transitions = new();

    /// <summary>False for a terminal state (a death) that no any-state transition may take the animator out of.</summary>
    public bool acceptsAnyState = true;

    /// <summary>Told when the animator enters, updates in and leaves this state.</summary>
    public List<StateMachineBehaviour> behaviours = new();

    public AnimatorState() { }

    public AnimatorState(string name, string motion, float length = 1f, bool loop = true)
    {
        this.name = name;
        this.motion = motion;
        this.length = length;
        this.loop = loop;
    }
}

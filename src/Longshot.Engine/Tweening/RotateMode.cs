namespace Longshot.Engine;

/// <summary>How a rotation tween travels to its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation; angles beyond 360 collapse.</summary>
    Fast,

    /// <summary>Each Euler angle moves linearly to its target value, so 720 turns twice.</summary>
    Euler,
}

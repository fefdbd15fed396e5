namespace Longshot.Engine;

/// <summary>One test a transition needs: a parameter against a threshold.</summary>
public sealed record AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);

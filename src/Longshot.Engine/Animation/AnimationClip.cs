namespace Longshot.Engine;

/// <summary>A named clip of the legacy clip player: a length and what happens at its end.</summary>
public sealed record AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once);

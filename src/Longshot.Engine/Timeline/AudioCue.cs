namespace Longshot.Engine;

/// <summary>A clip started at <paramref name="start"/> on the bound audio source.</summary>
public readonly record struct AudioCue(double start, AudioClip clip, float volume = 1f);

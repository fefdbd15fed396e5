namespace Longshot.Engine;

/// <summary>A span during which one virtual camera is live, blended in over <paramref name="blendIn"/> seconds.</summary>
public readonly record struct CameraShot(double start, double end, string camera, float blendIn = 0f);

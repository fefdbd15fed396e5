namespace Longshot.Engine;

/// <summary>
/// The frame's clock. Game time is scaled by <see cref="timeScale"/> (0 stops it and physics);
/// unscaled time follows the host's wall clock. Inside FixedUpdate, <see cref="deltaTime"/> is the
/// physics step and <see cref="time"/> the physics clock.
/// </summary>
public static class Time
{
    public static float timeScale
    {
        get => Runtime.Current.timeScale;
        set => Runtime.Current.SetTimeScale(value);
    }

    public static float deltaTime => Runtime.Current.inFixedStep ? Runtime.Current.fixedDeltaTime : Runtime.Current.deltaTime;

    public static float unscaledDeltaTime => Runtime.Current.unscaledDeltaTime;

    public static float time => (float)(Runtime.Current.inFixedStep ? Runtime.Current.fixedTime : Runtime.Current.TimeNow);

    public static float unscaledTime => (float)Runtime.Current.UnscaledTimeNow;

    public static float realtimeSinceStartup => (float)Runtime.Current.UnscaledTimeNow;

    public static float fixedDeltaTime
    {
        get => Runtime.Current.fixedDeltaTime;
        set => Runtime.Current.SetFixedDeltaTime(value);
    }

    public static float fixedTime => (float)Runtime.Current.fixedTime;

    public static int frameCount => (int)Runtime.Current.FrameCount;

    /// <summary>Longest frame the game clock accepts; longer frames are cut to it so physics cannot spiral.</summary>
    public static float maximumDeltaTime
    {
        get => Runtime.Current.maximumDeltaTime;
        set => Runtime.Current.maximumDeltaTime = Math.Max(0.001f, value);
    }

    public static bool inFixedTimeStep => Runtime.Current.inFixedStep;
}

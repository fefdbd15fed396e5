namespace Longshot.Engine;

/// <summary>
/// Sits on a real camera and shows the live virtual camera: its placement and lens each frame, with a
/// cut or a timed blend whenever the live camera changes. Runs after LateUpdate and tweens, in game
/// time, or real time with <see cref="ignoreTimeScale"/> (the kill cam blends at time scale 0).
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? live;
    private VirtualCamera? overrideCamera;
    private CameraPose blendFrom;
    private float blendElapsed;
    private float blendDuration;
    private CameraBlendStyle blendStyle;

    public CameraBlendStyle defaultBlendStyle = CameraBlendStyle.EaseInOut;

    /// <summary>Seconds of a blend between virtual cameras.</summary>
    public float defaultBlendTime = 2f;

    public bool ignoreTimeScale;

    /// <summary>The virtual camera shown now, or null.</summary>
    public VirtualCamera? activeVirtualCamera => live.OrNull();

    public bool isBlending => live is not null && blendElapsed < blendDuration;

    /// <summary>
    /// Forces <paramref name="cam"/> live whatever the priorities (a timeline shot), blending over
    /// <paramref name="blendSeconds"/>; null hands the choice back to priority.
    /// </summary>
    public void SetOverride(VirtualCamera? cam, float blendSeconds = 0f)
    {
        overrideCamera = cam;
        var target = Choose();
        if (target is not null && target != live) SwitchTo(target, blendSeconds > 0f ? CameraBlendStyle.EaseInOut : CameraBlendStyle.Cut, blendSeconds);
    }

    protected internal override void OnEnable() => CameraSystem.For(Runtime.Current).Add(this);

    protected internal override void OnDisable() => CameraSystem.For(Runtime.Current).Remove(this);

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        var dt = ignoreTimeScale ? unscaledDelta : scaledDelta;
        var target = Choose();
        if (target is null)
        {
            live = null;
            return;
        }
        if (target != live)
        {
            if (live is null) SwitchTo(target, CameraBlendStyle.Cut, 0f);
            else SwitchTo(target, defaultBlendStyle, defaultBlendTime);
        }
        else if (blendElapsed < blendDuration)
        {
            blendElapsed += dt;
        }
        Show();
    }

    private VirtualCamera? Choose()
    {
        if (overrideCamera.IsAlive() && overrideCamera.isActiveAndEnabled) return overrideCamera;
        VirtualCamera? best = null;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var cameras = CameraSystem.For(Runtime.Current).VirtualCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var v = cameras[i];
            if (!v.IsAlive() || !v.isActiveAndEnabled) continue;
            if (best is null || v.priority > best.priority || v.priority == best.priority && v.enabledOrder > best.enabledOrder) best = v;
        }
        return best;
    }

    private void SwitchTo(VirtualCamera target, CameraBlendStyle style, float seconds)
    {
        // Blend from what the camera shows now, so a switch in mid-blend does not jump.
        blendFrom = new CameraPose(transform.position, transform.rotation, GetComponent<Camera>()?.fieldOfView ?? target.fieldOfView);
        live = target;
        blendStyle = style;
        blendDuration = style == CameraBlendStyle.Cut ? 0f : Math.Max(0f, seconds);
        blendElapsed = 0f;
        Show();
    }

    private void Show()
    {
        if (!live.IsAlive()) return;
        var to = live.State;
        var pose = to;
        if (blendElapsed < blendDuration)
        {
            var t = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
            if (blendStyle == CameraBlendStyle.EaseInOut) t = t * t * (3f - 2f * t);
            pose = CameraPose.Lerp(blendFrom, to, t);
            // A blend whose straight path runs through a wall or a body cuts instead.
            if (!live!.IsLensClear(pose.position))
            {
                blendElapsed = blendDuration;
                pose = to;
            }
        }
        transform.SetPositionAndRotation(pose.position, pose.rotation);
        var cam = GetComponent<Camera>();
        if (cam is not null) cam.fieldOfView = pose.fieldOfView;
    }
}

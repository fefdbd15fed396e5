namespace Longshot.Engine;

/// <summary>
/// The virtual cameras and camera brains of a runtime. After LateUpdate and tweens it places every virtual camera and then lets
/// every brain show its live one.
/// </summary>
public sealed class CameraSystem : RuntimeSystem
{
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();

    // Snapshots for the frame step (a step may add or remove cameras), reused every frame.
    private readonly List<VirtualCamera> virtualStep = new();
    private readonly List<CameraBrain> brainStep = new();
    private readonly Runtime runtime;
    private long enableCounter;

    private CameraSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>After tweens, which may move the targets the cameras follow.</summary>
    public override int Order => 100;

    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    public static CameraSystem For(Runtime runtime)
    {
        return runtime.GetOrAddSystem(static r => new CameraSystem(r));
    }

    internal void Add(VirtualCamera v)
    {
        v.enabledOrder = ++enableCounter;
        if (!virtualCameras.Contains(v)) virtualCameras.Add(v);
    }

    internal void Remove(VirtualCamera v) => virtualCameras.Remove(v);

    internal void Add(CameraBrain b)
    {
        if (!brains.Contains(b)) brains.Add(b);
    }

    internal void Remove(CameraBrain b) => brains.Remove(b);

    protected internal override void AfterLateUpdate()
    {
        var scaled = runtime.deltaTime;
        var unscaled = runtime.unscaledDeltaTime;
        // Virtual cameras damp on real time when a brain ignores the time scale; otherwise game time.
        var anyRealTime = brains.Exists(static b => b.ignoreTimeScale);
        virtualStep.Clear();
        virtualStep.AddRange(virtualCameras);
        foreach (var v in virtualStep)
        {
            if (v.IsAlive() && v.isActiveAndEnabled) v.UpdatePlacement(anyRealTime ? unscaled : scaled);
        }
        brainStep.Clear();
        brainStep.AddRange(brains);
        foreach (var b in brainStep)
        {
            if (b.IsAlive() && b.isActiveAndEnabled) b.Step(scaled, unscaled);
        }
        virtualStep.Clear();
        brainStep.Clear();
    }
}

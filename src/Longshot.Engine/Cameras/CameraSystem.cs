namespace Longshot.Engine;

/// <summary>
/// The virtual cameras and camera brains of a runtime. After LateUpdate and tweens it places every virtual camera and then lets
/// every brain show its live one.
/// </summary>
public sealed class CameraSystem : RuntimeSystem
{
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();

    // Reused every frame: a camera or brain switched on or off during the pass must not disturb it.
    private readonly List<VirtualCamera> placing = new();
    private readonly List<CameraBrain> stepping = new();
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
        placing.Clear();
        placing.AddRange(virtualCameras);
        foreach (var v in placing)
        {
            if (v.IsAlive() && v.isActiveAndEnabled) v.UpdatePlacement(anyRealTime ? unscaled : scaled);
        }
        placing.Clear();
        stepping.Clear();
        stepping.AddRange(brains);
        foreach (var b in stepping)
        {
            if (b.IsAlive() && b.isActiveAndEnabled) b.Step(scaled, unscaled);
        }
        stepping.Clear();
    }
}

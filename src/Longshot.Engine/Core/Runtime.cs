using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// One running world: its scenes, clock, frame phases, timed sequences and deferred calls.
/// Game code reaches it through static facades (<see cref="Time"/>, <see cref="SceneManager"/>);
/// a host owns it and calls <see cref="Tick"/> once a frame.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    /// <summary>Tolerance on clock comparisons, so sums of decimal frame lengths land on their marks.</summary>
    internal const double TimeEpsilon = 1e-6;

    private static Runtime? current;

    private readonly UpdateList updates = new();
    private readonly UpdateList fixedUpdates = new();
    private readonly UpdateList lateUpdates = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = new();
    private readonly List<ActivationBatch> batches = new();
    private readonly List<RuntimeSystem> systems = new();
    private readonly Stack<List<SceneObject>> listPool = new();
    private readonly Scene persistentScene = new("DontDestroyOnLoad", -1, persistent: true) { isLoaded = true };
    private Scene activeScene = new("Untitled", -1) { isLoaded = true };
    private SceneDefinition? syncLoad;
    private AsyncOperation? asyncLoad;
    private bool disposed;

    internal float timeScale = 1f;
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal float fixedDeltaTime = 0.02f;
    internal float maximumDeltaTime = 1f / 3f;
    internal bool inFixedStep;
    internal double fixedTime;
    private double time;
    private double unscaledTime;
    private double fixedAccumulator;

    private static int lastId;
    private readonly int id = Interlocked.Increment(ref lastId);

    public Runtime()
    {
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        current = this;
    }

    /// <summary>The world game code talks to. Hosts set it by creating a runtime; a bare one is made on demand.</summary>
    public static Runtime Current
    {
        get => current ??= new Runtime();
        set => current = value;
    }

    public SceneRegistry Scenes { get; } = new();

    public Scene ActiveScene => activeScene;

    public Scene PersistentScene => persistentScene;

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    /// <summary>When set, an exception thrown by a component stops the frame instead of being logged.</summary>
    public bool ThrowExceptions { get; set; }

    public bool QuitRequested { get; private set; }

    public int PendingDestroyCount => destroyQueue.Count + delayedDestroys.Count;

    public int RunningCoroutineCount => Coroutines.Count;

    public int PendingInvokeCount => Invokes.Count;

    internal CoroutineScheduler Coroutines { get; }

    internal InvokeScheduler Invokes { get; }

    internal double TimeNow => time;

    internal double UnscaledTimeNow => unscaledTime;

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    internal Scene CreationScene => buildScene ?? activeScene;

    private Scene? buildScene;

    internal event Action<Scene>? SceneLoaded;

    public void RequestQuit() => QuitRequested = true;

    public void AddSystem(RuntimeSystem system)
    {
        var index = systems.Count;
        while (index > 0 && systems[index - 1].Order > system.Order) index--;
        systems.Insert(index, system);
    }

    /// <summary>The runtime's system of type T, made by <paramref name="create"/> and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<Runtime, T> create) where T : RuntimeSystem
    {
        var system = GetSystem<T>();
        if (system is null)
        {
            system = create(this);
            AddSystem(system);
        }
        return system;
    }

    public T? GetSystem<T>() where T : RuntimeSystem
    {
        foreach (var s in systems)
        {
            if (s is T match) return match;
        }
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="wallSeconds"/> of wall-clock time: input, physics steps,
    /// Start, Update, timed sequences and deferred calls, LateUpdate, tweens, drawing, then
    /// end-of-frame destruction and scene switches.
    /// </summary>
    public void Tick(double wallSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        if (wallSeconds < 0 || double.IsNaN(wallSeconds)) wallSeconds = 0;
        FrameCount++;
        unscaledDeltaTime = (float)wallSeconds;
        unscaledTime += wallSeconds;
        // The cap bounds the game clock's step, so fast-forward cannot spiral the physics either.
        var scaled = Math.Min(wallSeconds * timeScale, maximumDeltaTime);
        deltaTime = (float)scaled;
        time += scaled;

        for (var i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        fixedAccumulator += scaled;
        while (fixedAccumulator + TimeEpsilon >= fixedDeltaTime && timeScale > 0f)
        {
            fixedAccumulator -= fixedDeltaTime;
            RunFixedStep();
        }

        RunStarts();
        updates.Run(this, LifecycleCall.Update);
        Coroutines.RunFramePhase();
        Invokes.Run();
        for (var i = 0; i < systems.Count; i++) systems[i].AfterUpdate();
        lateUpdates.Run(this, LifecycleCall.LateUpdate);
        for (var i = 0; i < systems.Count; i++) systems[i].AfterLateUpdate();
        for (var i = 0; i < systems.Count; i++) systems[i].Draw();

        Coroutines.RunEndOfFramePhase();
        EndOfFrame();
    }

    private void RunFixedStep()
    {
        FixedStepCount++;
        fixedTime += fixedDeltaTime;
        inFixedStep = true;
        try
        {
            fixedUpdates.Run(this, LifecycleCall.FixedUpdate);
            for (var i = 0; i < systems.Count; i++) systems[i].FixedStep(fixedDeltaTime);
            Coroutines.RunFixedPhase();
        }
        finally
        {
            inFixedStep = false;
        }
    }

    internal void SetTimeScale(float value)
    {
        if (float.IsNaN(value) || value < 0f)
        {
            Log.Error($"Time scale must be 0 or more; {value} was ignored.");
            return;
        }
        timeScale = value;
    }

    internal void SetFixedDeltaTime(float value)
    {
        if (!(value > 0f))
        {
            Log.Error($"The physics step must be above 0 seconds; {value} was ignored.");
            return;
        }
        fixedDeltaTime = value;
    }

    /// <summary>Runs Start for components enabled since the last pass, in execution order.</summary>
    private void RunStarts()
    {
        var guard = 0;
        while (startQueue.Count > 0 && guard++ < 64)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            SortByOrder(startBatch);
            for (var i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.startQueued = false;
                if (c.destroyed || !c.enableDelivered || c.started) continue;
                c.started = true;
                Call(c, LifecycleCall.Start);
                if (c.enableDelivered && !c.destroyed) SetUpdating(c, true);
            }
        }
        startBatch.Clear();
    }

    private static void SortByOrder(List<Component> list)
    {
        // Insertion sort: stable, and the list is nearly always in order already.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].traits.Order > item.traits.Order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void SetUpdating(Component c, bool on)
    {
        var traits = c.traits;
        if (on)
        {
            if (traits.HasUpdate) updates.Add(c);
            if (traits.HasFixedUpdate) fixedUpdates.Add(c);
            if (traits.HasLateUpdate) lateUpdates.Add(c);
        }
        else
        {
            if (traits.HasUpdate) updates.Remove(c);
            if (traits.HasFixedUpdate) fixedUpdates.Remove(c);
            if (traits.HasLateUpdate) lateUpdates.Remove(c);
        }
    }

    internal void Call(Component c, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake: c.Awake(); break;
                case LifecycleCall.OnEnable: c.OnEnable(); break;
                case LifecycleCall.Start: c.Start(); break;
                case LifecycleCall.Update: c.Update(); break;
                case LifecycleCall.FixedUpdate: c.FixedUpdate(); break;
                case LifecycleCall.LateUpdate: c.LateUpdate(); break;
                case LifecycleCall.OnDisable: c.OnDisable(); break;
                case LifecycleCall.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!ThrowExceptions)
        {
            ReportException(e, c, call.ToString());
        }
    }

    internal void ReportException(Exception e, Component where, string phase)
    {
        if (ThrowExceptions) throw new InvalidOperationException($"{where.GetType().Name}.{phase} on '{where.name}' failed: {e.Message}", e);
        Log.Error($"{where.GetType().Name}.{phase} on '{where.name}' failed: {e}");
    }

    public void Dispose()
    {
        if (disposed) return;
        var roots = RentList();
        roots.AddRange(activeScene.roots);
        roots.AddRange(persistentScene.roots);
        foreach (var root in roots) DestroyNow(root);
        ReturnList(roots);
        disposed = true;
        if (current == this) current = null;
    }
}

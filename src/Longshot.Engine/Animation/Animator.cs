using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on game time after Update: holds the parameter values,
/// takes transitions when their conditions hold, tells state behaviours, and poses the humanoid
/// joints under its object from the current state's motion (blended through transitions).
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly AnimatorParameterTable NoParameters = AnimatorParameterTable.For(new AnimatorController());
    private AnimatorParameterTable table = NoParameters;
    private float[] values = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimatorState? current;
    private AnimatorState? next;
    private float currentTime;
    private float nextTime;
    private float blendElapsed;
    private float blendDuration;
    private HumanoidPoseBinding? rig;
    private readonly HumanoidPose nextPose = new();

    /// <summary>The state machine; setting it resets parameters and enters the default state at the next update.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            ResetMachine();
        }
    }

    /// <summary>Whether the character's motion moves it; state behaviours switch it (root motion off inside a state).</summary>
    public bool applyRootMotion;

    /// <summary>Playback speed of every state.</summary>
    public float speed = 1f;

    /// <summary>Seconds added to the time of looping motions, so that a crowd does not step and breathe as one.</summary>
    public float cycleOffset;

    /// <summary>Pose the humanoid joints found under this object by name (see <see cref="HumanoidJoint"/>).</summary>
    public bool driveJoints = true;

    /// <summary>The pose of the last update; the same instance, rewritten every frame.</summary>
    public HumanoidPose pose { get; } = new();

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => table.Slot(name) >= 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(current, currentTime);

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0) => Info(next, nextTime);

    public bool IsInTransition(int layerIndex = 0) => next is not null;

    /// <summary>Jumps straight into a state, from its beginning.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Blends into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        EnsureStarted();
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            WarnOnce("state:" + stateName, $"Animator on '{name}': state '{stateName}' does not exist.");
            return;
        }
        Begin(state, seconds);
    }

    protected internal override void OnEnable() => AnimationSystem.For(Runtime.Current).Add(this);

    protected internal override void OnDisable() => AnimationSystem.For(Runtime.Current).Remove(this);

    /// <summary>One frame of <paramref name="deltaTime"/> game seconds.</summary>
    internal void Step(float deltaTime)
    {
        if (!EnsureStarted() || current is null) return;
        var dt = deltaTime * speed;
        var before = currentTime;
        currentTime += dt * StateSpeed(current);
        if (next is not null)
        {
            nextTime += dt * StateSpeed(next);
            blendElapsed += dt;
            if (blendElapsed + 1e-6f >= blendDuration) EndTransition();
        }
        else
        {
            var t = Choose(before);
            if (t.transition is not null) Begin(controller!.FindState(t.transition.destination)!, t.transition.duration);
        }
        if (current is not null)
        {
            foreach (var b in current.behaviours) b.OnStateUpdate(this, Info(current, currentTime), 0);
        }
        UpdatePose();
    }

    private (AnimatorTransition? transition, bool any) Choose(float previousTime)
    {
        foreach (var t in controller!.anyStateTransitions)
        {
            if (!current!.acceptsAnyState) break;
            if (!t.canTransitionToSelf && t.destination == current!.name) continue;
            if (Passes(t, previousTime)) return (Consume(t), true);
        }
        foreach (var t in current!.transitions)
        {
            if (Passes(t, previousTime)) return (Consume(t), false);
        }
        return (null, false);
    }

    private bool Passes(AnimatorTransition t, float previousTime)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, previousTime)) return false;
        foreach (var c in t.conditions)
        {
            var slot = table.Slot(c.parameter);
            if (slot < 0) return false;
            var value = values[slot];
            var ok = c.mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > c.threshold,
                AnimatorConditionMode.Less => value < c.threshold,
                AnimatorConditionMode.Equals => value == c.threshold,
                AnimatorConditionMode.NotEqual => value != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        // A transition without conditions needs an exit time, or it would fire every frame.
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        // Last, since most transitions fail on their conditions: the name search costs more.
        return controller!.FindState(t.destination) is not null;
    }

    private bool ExitTimeReached(float exitTime, float previousTime)
    {
        var length = Math.Max(1e-4f, current!.length);
        var now = currentTime / length;
        if (now + 1e-5f < exitTime) return false;
        if (!current.loop) return true;
        // A looping state passes its exit time once per cycle: at the frame that crosses the mark.
        var fraction = exitTime - MathF.Floor(exitTime);
        var before = previousTime / length;
        return MathF.Floor(now - fraction + 1e-5f) > MathF.Floor(before - fraction + 1e-5f);
    }

    private AnimatorTransition Consume(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            var slot = table.Slot(c.parameter);
            if (slot >= 0 && table.Type(slot) == AnimatorParameterType.Trigger) values[slot] = 0f;
        }
        return t;
    }

    private void Begin(AnimatorState state, float seconds)
    {
        if (next is not null) EndTransition();
        if (seconds <= 0f || current is null)
        {
            var old = current;
            var oldTime = currentTime;
            current = state;
            currentTime = 0f;
            if (old is not null) Exit(old, oldTime);
            Enter(state);
            UpdatePose();
            return;
        }
        next = state;
        nextTime = 0f;
        blendElapsed = 0f;
        blendDuration = seconds;
        Enter(state);
    }

    private void EndTransition()
    {
        var old = current!;
        var oldTime = currentTime;
        current = next;
        currentTime = nextTime;
        next = null;
        Exit(old, oldTime);
    }

    private void Enter(AnimatorState state)
    {
        foreach (var b in state.behaviours) b.OnStateEnter(this, Info(state, 0f), 0);
    }

    private void Exit(AnimatorState state, float time)
    {
        foreach (var b in state.behaviours) b.OnStateExit(this, Info(state, time), 0);
    }

    private float StateSpeed(AnimatorState state)
    {
        var s = state.speed;
        if (state.speedParameter.Length > 0 && table.Slot(state.speedParameter) is >= 0 and var slot) s *= values[slot];
        return s;
    }

    private static AnimatorStateInfo Info(AnimatorState? state, float time) =>
        state is null ? default : new AnimatorStateInfo(state.name, time / Math.Max(1e-4f, state.length), state.length, state.loop);

    private bool EnsureStarted()
    {
        if (controller is null) return false;
        if (current is not null) return true;
        var first = controller.defaultState.Length > 0 ? controller.FindState(controller.defaultState) : null;
        first ??= controller.states.Count > 0 ? controller.states[0] : null;
        if (first is null) return false;
        current = first;
        currentTime = 0f;
        Enter(first);
        return true;
    }

    private void ResetMachine()
    {
        current = null;
        next = null;
        table = controller is null ? NoParameters : AnimatorParameterTable.For(controller);
        if (values.Length != table.Count) values = new float[table.Count];
        table.Reset(values);
    }

    private void Set(string parameter, float value, AnimatorParameterType type)
    {
        var slot = table.Slot(parameter);
        if (slot < 0)
        {
            WarnOnce(parameter, $"Animator on '{name}': parameter '{parameter}' does not exist.");
            return;
        }
        if (table.Type(slot) != type)
        {
            WarnOnce(parameter + ":" + type, $"Animator on '{name}': parameter '{parameter}' is a {table.Type(slot)}, not a {type}.");
            return;
        }
        values[slot] = type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    private float Get(string parameter, AnimatorParameterType type)
    {
        var slot = table.Slot(parameter);
        if (slot >= 0 && table.Type(slot) == type) return values[slot];
        WarnOnce(parameter + "?" + type, $"Animator on '{name}': there is no {type} parameter '{parameter}'.");
        return 0f;
    }

    /// <summary>
    /// A motion's read of a parameter: 0 when there is none; one of another type warns and reads 0,
    /// as <see cref="GetFloat"/> and its kin do. One search instead of a test and a get.
    /// </summary>
    internal float ReadParameter(string parameter, AnimatorParameterType type, out bool exists)
    {
        var slot = table.Slot(parameter);
        exists = slot >= 0;
        if (!exists) return 0f;
        if (table.Type(slot) == type) return values[slot];
        WarnOnce(parameter + "?" + type, $"Animator on '{name}': there is no {type} parameter '{parameter}'.");
        return 0f;
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }

    private void UpdatePose()
    {
        if (current is null) return;
        HumanoidMotions.Evaluate(current.motion, current.loop ? currentTime + cycleOffset : currentTime, this, pose);
        if (next is not null)
        {
            var w = blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;
            HumanoidMotions.Evaluate(next.motion, next.loop ? nextTime + cycleOffset : nextTime, this, nextPose);
            HumanoidPose.Blend(pose, nextPose, w, pose);
        }
        if (!driveJoints) return;
        rig ??= new HumanoidPoseBinding(transform);
        rig.Apply(pose);
    }
}

/*
 * Drives Animator on a headless host in steps of 0.1 s and checks the state machine and the poses
 * it produces. Most tests build a guard with NewCharacter, set parameters, run the host and read
 * the current state through StateOf. Setting a parameter changes its stored value at once, but
 * states and joints move only when the host steps. Expected run times therefore leave room for
 * transitions as well as for the states' own lengths.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    /// <summary>Switches root motion off inside its state and records what it is told.</summary>
    private sealed class RootMotionSwitch(List<string> calls) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // NewCharacter starts with root motion on, so a false value while in the state can
            // only come from this callback, and a later true from OnStateExit.
            animator.applyRootMotion = false;
            calls.Add("enter " + stateInfo.name);
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            animator.applyRootMotion = true;
            calls.Add("exit " + stateInfo.name);
        }
    }

    /// <summary>
    /// Builds the least a pose needs: hips one unit up and one leg below them. Without a controller
    /// the guard gets a fresh stock one, so tests cannot disturb each other's. Nothing is stepped
    /// here; the caller must run the host before reading a state.
    /// </summary>
    private static Animator NewCharacter(AnimatorController? controller = null)
    {
        var obj = new SceneObject("Guard");
        // Joints are found by name, and nameof keeps these names tied to the enum.
        // WalkingSwingsTheLegs relies on the resulting path Hips/LeftUpperLeg.
        var hips = new SceneObject(nameof(HumanoidJoint.Hips)).transform;
        hips.SetParent(obj.transform);
        hips.localPosition = new Vector3(0, 1, 0);
        var leg = new SceneObject(nameof(HumanoidJoint.LeftUpperLeg)).transform;
        leg.SetParent(hips);
        var animator = obj.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller ?? HumanoidControllers.CreateCharacter();
        animator.applyRootMotion = true;
        return animator;
    }

    private static string StateOf(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void TriggerIsConsumedOnce()
    {
        var guard = NewCharacter();
        // One step lets the guard settle in its default state before the trigger is set.
        host.Step();
        guard.SetTrigger("shocked");
        host.Step();
        Assert.True(guard.IsInTransition(0));
        // The trigger is used up when the transition starts, not when it ends.
        Assert.False(guard.GetTrigger("shocked"));
        host.RunFor(0.3);
        Assert.Equal(HumanoidControllers.ShockedState, StateOf(guard));
        host.RunFor(1.5);
        Assert.Equal(HumanoidControllers.LocomotionState, StateOf(guard));
        // A trigger left set would send the guard back to Shocked in this extra time.
        host.RunFor(2);
        Assert.Equal(HumanoidControllers.LocomotionState, StateOf(guard));
    }

    [Fact]
    public void ResetTriggerCancelsItBeforeItIsUsed()
    {
        var guard = NewCharacter();
        guard.SetTrigger("exploring");
        // No step lies between setting and resetting, so the state machine does not get to see the
        // trigger.
        guard.ResetTrigger("exploring");
        host.RunFor(1);
        Assert.Equal(HumanoidControllers.LocomotionState, StateOf(guard));
    }

    /// <summary>
    /// The cases show which parameter wins. AnimCode 2 gives the post state only while standing,
    /// since Speed 1 brings locomotion back, and shooting beats both a speed of 11 and an AnimCode
    /// of 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f, false, HumanoidControllers.LocomotionState)]
    [InlineData(2, 0f, false, HumanoidControllers.PostState)]
    [InlineData(2, 1f, false, HumanoidControllers.LocomotionState)]
    [InlineData(-1, 11f, true, HumanoidControllers.ShootingState)]
    [InlineData(3, 0f, true, HumanoidControllers.ShootingState)]
    public void ParametersChooseTheState(int animCode, float speed, bool shooting, string expected)
    {
        var guard = NewCharacter();
        guard.SetInteger("AnimCode", animCode);
        guard.SetFloat("Speed", speed);
        // The spelling must match the controller's parameter exactly; an unknown name only logs a
        // warning and sets nothing.
        guard.SetBool("boolShoting", shooting);
        host.RunFor(1);
        Assert.Equal(expected, StateOf(guard));
        Assert.Equal((animCode, speed, shooting), (guard.GetInteger("AnimCode"), guard.GetFloat("Speed"), guard.GetBool("boolShoting")));
    }

    [Fact]
    public void DeathIsFinal()
    {
        var guard = NewCharacter();
        guard.SetTrigger("Death");
        host.RunFor(1);
        guard.SetTrigger("shocked");
        guard.SetFloat("Speed", 11f);
        host.RunFor(2);
        Assert.Equal(HumanoidControllers.DeathState, StateOf(guard));
        // The state name alone would not show a fall, so the pose is checked too: the hips must
        // have dropped by more than half a unit.
        Assert.True(guard.pose.hipsOffset.y < -0.5f);
    }

    [Fact]
    public void StateBehavioursHearEnterAndExitAroundTheirState()
    {
        var calls = new List<string>();
        var controller = HumanoidControllers.CreateCharacter();
        // The behaviour goes in before the controller is handed to the animator. It sits on this
        // test's own controller, so other guards do not call it.
        controller.FindState(HumanoidControllers.ShockedState)!.behaviours.Add(new RootMotionSwitch(calls));
        var guard = NewCharacter(controller);
        guard.SetTrigger("shocked");
        host.RunFor(0.5);
        Assert.False(guard.applyRootMotion);
        // Two seconds in all, enough to play Shocked and return to locomotion, which is when the
        // exit call is due.
        host.RunFor(1.5);
        Assert.True(guard.applyRootMotion);
        Assert.Equal(["enter Shocked", "exit Shocked"], calls);
    }

    [Fact]
    public void LoopingExitTimeFiresOncePerCycle()
    {
        var a = new AnimatorState("A", "", length: 1f);
        // Exit time 0.5 on a looping 1 s state is crossed at 0.5 s, 1.5 s and so on. The condition
        // turns true at 0.7 s, so at 1.3 s the state is still A, and at 1.6 s it is B. If being
        // past 0.5 were enough, it would leave at 0.7 s.
        a.transitions.Add(new AnimatorTransition("B", new AnimatorCondition("go", AnimatorConditionMode.If)) { hasExitTime = true, exitTime = 0.5f, duration = 0f });
        var b = new AnimatorState("B", "", length: 1f, loop: false);
        b.transitions.Add(new AnimatorTransition { destination = "A", hasExitTime = true, exitTime = 1f, duration = 0f });
        var controller = new AnimatorController { parameters = { new AnimatorParameter("go", AnimatorParameterType.Bool) }, states = { a, b } };
        // A controller with broken links could stay in A for the wrong reason, so it is validated
        // first.
        Assert.Empty(controller.Validate());
        var anim = NewCharacter(controller);
        host.RunFor(0.7);
        anim.SetBool("go", true);
        host.RunFor(0.6); // the next crossing of 0.5 is at 1.5 s
        Assert.Equal("A", StateOf(anim));
        host.RunFor(0.3);
        Assert.Equal("B", StateOf(anim));
    }

    [Fact]
    public void HoldsAtTimeScaleZero()
    {
        var guard = NewCharacter();
        guard.SetFloat("Speed", 1f);
        host.RunFor(0.5);
        // Taken while walking, so there is real movement for the zero time scale to hold. The
        // comparison is exact: even a tiny advance fails.
        var before = guard.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Time.timeScale = 0f;
        host.RunFor(2);
        Assert.Equal(before, guard.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void WalkingSwingsTheLegsAndStandingKeepsThemStill()
    {
        var guard = NewCharacter();
        var leg = guard.transform.Find("Hips/LeftUpperLeg")!;
        guard.SetFloat("Speed", 0f);
        host.RunFor(1);
        // Standing shifts the weight from foot to foot, which eases a leg by a few degrees at most.
        Assert.True(Quaternion.Angle(leg.localRotation, Quaternion.identity) < 5f);
        guard.SetFloat("Speed", 1f);
        var angles = new List<float>();
        // Twelve steps make 1.2 s, long enough to catch the leg both forward and back.
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            // Euler angles come back as 0 to 360, so a backward swing of 15 degrees reads as 345.
            // DeltaAngle turns that into -15, which Min needs.
            angles.Add(Mathf.DeltaAngle(0f, leg.localEulerAngles.x));
        }
        Assert.True(angles.Max() > 15f && angles.Min() < -15f, string.Join(", ", angles));
    }

    [Fact]
    public void UnknownParametersWarnOnceAndChangeNothing()
    {
        using var log = Log.Capture();
        var guard = NewCharacter();
        guard.SetFloat("Sped", 1f);
        guard.SetFloat("Sped", 2f);
        guard.SetBool("Speed", true);
        Assert.Equal(0f, guard.GetFloat("Speed"));
        // The two "Sped" calls share one warning, and setting the float Speed as a bool gives the
        // second. Speed keeping its 0 shows that the wrong type wrote nothing.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.Message.Contains("'Sped'"));
    }

    [Fact]
    public void ValidationNamesBrokenTransitions()
    {
        // The stock controller must pass first, or the problems found below could be mere noise.
        Assert.Empty(HumanoidControllers.CreateCharacter().Validate());
        var broken = new AnimatorController { name = "Bad", states = { new AnimatorState("A", "") } };
        // One transition carries two faults, an unknown target and an unknown parameter, so
        // validation must not stop at the first.
        broken.states[0].transitions.Add(new AnimatorTransition("Nowhere", new AnimatorCondition("missing", AnimatorConditionMode.If)));
        var problems = broken.Validate();
        Assert.Contains(problems, p => p.Contains("'Nowhere'"));
        Assert.Contains(problems, p => p.Contains("'missing'"));
    }

    // Joints a motion holds still are not rewritten each frame; a turn given by other code (a look-at,
    // a test) must still be taken back by the next pose, exactly as a full rewrite would.
    [Fact]
    public void AJointTurnedByOtherCodeIsPutBackByTheNextPose()
    {
        // Builds a full humanoid rig instead of the two joints of NewCharacter, so held joints are
        // covered as well as swinging ones.
        RagdollManager Walker(string name)
        {
            var obj = new SceneObject(name);
            var rig = HumanoidRig.Build(obj, 0, "Enemy");
            var animator = obj.AddComponent<Animator>();
            animator.runtimeAnimatorController = HumanoidControllers.CreateCharacter();
            animator.SetFloat("Speed", 1f);
            return rig;
        }
        var turned = Walker("Turned");
        // An identical walker on the same clock serves as the reference, so no expected angles
        // need to be written down.
        var untouched = Walker("Untouched");
        host.Step(0.05);
        host.Step(0.05);

        // Every bone is turned between two steps, after the animator has posed them and may regard
        // some as up to date.
        for (var b = 0; b < turned.bones.Count; b++) turned.bones[b].localRotation = Quaternion.Euler(10f, 40f, 5f);
        host.Step(0.05);

        for (var b = 0; b < turned.bones.Count; b++)
        {
            var got = turned.bones[b].localRotation;
            var want = untouched.bones[b].localRotation;
            Assert.True(Quaternion.Angle(got, want) < 0.01f, $"{(HumanoidBone)b} left at {got.eulerAngles}, the pose has {want.eulerAngles}");
        }
    }
    // Animators share their controller's parameter list: each keeps its own values, a list edited
    // after an animator took it does not reach that one, and a name given twice keeps its last type.
    [Fact]
    public void AnimatorsOnOneControllerKeepTheirOwnValuesAndTheParametersTheyWereGiven()
    {
        var controller = HumanoidControllers.CreateCharacter();
        var a = NewCharacter(controller);
        var b = NewCharacter(controller);
        a.SetFloat("Speed", 3f);
        b.SetInteger("AnimCode", 2);
        // The -1 is the controller's default for AnimCode: b's 2 must not leak into a, nor a's
        // speed into b.
        Assert.Equal((3f, -1), (a.GetFloat("Speed"), a.GetInteger("AnimCode")));
        Assert.Equal((0f, 2), (b.GetFloat("Speed"), b.GetInteger("AnimCode")));

        controller.parameters.Add(new AnimatorParameter("Crouched", AnimatorParameterType.Bool, 1f));
        // The second Speed has another type and default, so c should hold it as the integer 4
        // while a keeps its float 3.
        controller.parameters.Add(new AnimatorParameter("Speed", AnimatorParameterType.Int, 4f));
        var c = NewCharacter(controller);
        Assert.False(a.HasParameter("Crouched"));
        Assert.Equal(3f, a.GetFloat("Speed"));
        Assert.True(c.GetBool("Crouched"));
        Assert.Equal(4, c.GetInteger("Speed"));
        using var log = Log.Capture();
        // Speed is an integer for c, so reading it as a float gives 0 and one warning, not a
        // converted 4.
        Assert.Equal(0f, c.GetFloat("Speed"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        // Assigning the same controller again must not be skipped as no change: it reads the
        // edited list, which is how Crouched arrives with its default of 1, true.
        a.runtimeAnimatorController = controller;
        Assert.True(a.GetBool("Crouched"));
        Assert.Equal(-1, a.GetInteger("AnimCode"));
    }
}

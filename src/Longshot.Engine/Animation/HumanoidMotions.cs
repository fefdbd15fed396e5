namespace Longshot.Engine;

/// <summary>
/// The procedural motions of the humanoid: joint angles as functions of time, and of the animator's
/// parameters where a motion depends on them ("Speed" for locomotion, "AnimCode" for post poses).
/// Angles follow the engine's convention: +X pitches a limb forward and down (so a negative upper-arm
/// X raises the arm forward), +Y turns left to right.
/// </summary>
public static class HumanoidMotions
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";

    /// <summary>Idle, walk and run blended by the "Speed" parameter (0 stands, 1 walks, 11 runs).</summary>
    public const string Locomotion = "Locomotion";

    /// <summary>A standing post pose chosen by the "AnimCode" parameter.</summary>
    public const string Post = "Post";

    public const string Shocked = "Shocked";
    public const string Crouch = "Crouch";
    public const string RifleRaised = "RifleRaised";
    public const string Fall = "Fall";

    private const float Tau = MathF.PI * 2f;

    // Scratch for blends inside one motion; everything runs on the main thread.
    private static readonly HumanoidPose scratchA = new();
    private static readonly HumanoidPose scratchB = new();

    // Made with the class's first use (a scene's first pose), not lazily when someone first walks mid-mission.
    static HumanoidMotions() { }

    public static HumanoidPose Evaluate(string motion, float time, Animator? animator = null)
    {
        var pose = new HumanoidPose();
        Evaluate(motion, time, animator, pose);
        return pose;
    }

    /// <summary>Writes the motion's pose at <paramref name="time"/> into <paramref name="pose"/>; an unknown motion is the built pose.</summary>
    public static void Evaluate(string motion, float time, Animator? animator, HumanoidPose pose)
    {
        pose.Clear();
        switch (motion)
        {
            case Idle: IdlePose(time, pose); break;
            case Walk: WalkPose(time, pose); break;
            case Run: RunPose(time, pose); break;
            case Locomotion: LocomotionPose(time, Parameter(animator, "Speed"), pose); break;
            case Post: PostPose(time, (int)Parameter(animator, "AnimCode", AnimatorParameterType.Int), pose); break;
            case Shocked: ShockedPose(time, pose); break;
            case Crouch: CrouchPose(time, pose); break;
            case RifleRaised: RiflePose(time, pose); break;
            case Fall: FallPose(time, pose); break;
        }
    }

    private static void WalkPose(float time, HumanoidPose pose) => Stride(time, 1.1f, 25f, 35f, 20f, 3f, pose);

    private static void RunPose(float time, HumanoidPose pose) => Stride(time, 0.7f, 45f, 85f, 40f, 12f, pose);

    private static float Parameter(Animator? animator, string name, AnimatorParameterType type = AnimatorParameterType.Float)
    {
        if (animator is null || !animator.HasParameter(name)) return 0f;
        return type == AnimatorParameterType.Int ? animator.GetInteger(name) : animator.GetFloat(name);
    }

    private static void IdlePose(float time, HumanoidPose pose)
    {
        var breath = MathF.Sin(time * Tau / 3.5f);
        pose[HumanoidJoint.Chest] = new Vector3(1.5f * breath, 0f, 0f);
        pose[HumanoidJoint.Head] = new Vector3(-breath, 4f * MathF.Sin(time * Tau / 7f), 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(2f * breath, 0f, -6f);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(2f * breath, 0f, 6f);
        pose[HumanoidJoint.LeftLowerArm] = new Vector3(-8f, 0f, 0f);
        pose[HumanoidJoint.RightLowerArm] = new Vector3(-8f, 0f, 0f);
    }

    /// <summary>A walking or running cycle: legs and arms swing in opposition, knees bend on the back swing.</summary>
    private static void Stride(float time, float period, float legSwing, float knee, float armSwing, float lean, HumanoidPose pose)
    {
        var phase = time * Tau / period;
        var s = MathF.Sin(phase);
        pose[HumanoidJoint.Spine] = new Vector3(lean, 0f, 0f);
        pose[HumanoidJoint.Chest] = new Vector3(0f, 6f * s, 0f);
        pose[HumanoidJoint.LeftUpperLeg] = new Vector3(-legSwing * s, 0f, 0f);
        pose[HumanoidJoint.RightUpperLeg] = new Vector3(legSwing * s, 0f, 0f);
        pose[HumanoidJoint.LeftLowerLeg] = new Vector3(knee * MathF.Max(0f, MathF.Sin(phase + 1.2f)), 0f, 0f);
        pose[HumanoidJoint.RightLowerLeg] = new Vector3(knee * MathF.Max(0f, MathF.Sin(phase + 1.2f + MathF.PI)), 0f, 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(armSwing * s, 0f, -8f);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(-armSwing * s, 0f, 8f);
        pose[HumanoidJoint.LeftLowerArm] = new Vector3(-15f - armSwing * 0.5f, 0f, 0f);
        pose[HumanoidJoint.RightLowerArm] = new Vector3(-15f - armSwing * 0.5f, 0f, 0f);
        // The body bobs twice per cycle, once per step.
        pose.hipsOffset = new Vector3(0f, -0.02f * (1f + MathF.Cos(2f * phase)) * (lean / 6f), 0f);
    }

    private static void LocomotionPose(float time, float speed, HumanoidPose pose)
    {
        if (speed <= 0f)
        {
            IdlePose(time, pose);
            return;
        }
        scratchA.Clear();
        scratchB.Clear();
        if (speed <= 1f)
        {
            IdlePose(time, scratchA);
            WalkPose(time, scratchB);
            HumanoidPose.Blend(scratchA, scratchB, speed, pose);
            return;
        }
        WalkPose(time, scratchA);
        RunPose(time, scratchB);
        HumanoidPose.Blend(scratchA, scratchB, Math.Clamp((speed - 1f) / 5f, 0f, 1f), pose);
    }

    private static void PostPose(float time, int code, HumanoidPose pose)
    {
        IdlePose(time, pose);
        switch (code)
        {
            case 1: // arms folded
                pose[HumanoidJoint.LeftUpperArm] = new Vector3(-25f, 30f, -10f);
                pose[HumanoidJoint.RightUpperArm] = new Vector3(-25f, -30f, 10f);
                pose[HumanoidJoint.LeftLowerArm] = new Vector3(-110f, 0f, 0f);
                pose[HumanoidJoint.RightLowerArm] = new Vector3(-110f, 0f, 0f);
                break;
            case 2: // on the phone
                pose[HumanoidJoint.RightUpperArm] = new Vector3(-20f, 0f, 35f);
                pose[HumanoidJoint.RightLowerArm] = new Vector3(-140f, 0f, 0f);
                pose[HumanoidJoint.Head] = new Vector3(5f, 0f, -8f);
                break;
            case 3: // looking around
                pose[HumanoidJoint.Head] = new Vector3(0f, 50f * MathF.Sin(time * Tau / 6f), 0f);
                pose[HumanoidJoint.Chest] = new Vector3(0f, 15f * MathF.Sin(time * Tau / 6f), 0f);
                break;
            case 4: // sitting
                pose[HumanoidJoint.LeftUpperLeg] = new Vector3(-90f, 0f, 0f);
                pose[HumanoidJoint.RightUpperLeg] = new Vector3(-90f, 0f, 0f);
                pose[HumanoidJoint.LeftLowerLeg] = new Vector3(90f, 0f, 0f);
                pose[HumanoidJoint.RightLowerLeg] = new Vector3(90f, 0f, 0f);
                pose.hipsOffset = new Vector3(0f, -0.45f, 0f);
                break;
        }
    }

    private static void ShockedPose(float time, HumanoidPose pose)
    {
        // A jolt that peaks at once and settles over about half a second.
        var k = MathF.Exp(-time * 5f) * (1f + 0.3f * MathF.Sin(time * 30f));
        IdlePose(time, pose);
        pose[HumanoidJoint.Spine] = new Vector3(-12f * k, 0f, 0f);
        pose[HumanoidJoint.Head] = new Vector3(-15f * k, 0f, 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(-60f * k, 0f, -25f * k);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(-60f * k, 0f, 25f * k);
        pose[HumanoidJoint.LeftLowerArm] = new Vector3(-70f * k, 0f, 0f);
        pose[HumanoidJoint.RightLowerArm] = new Vector3(-70f * k, 0f, 0f);
    }

    private static void CrouchPose(float time, HumanoidPose pose)
    {
        var look = MathF.Sin(time * Tau / 4f);
        pose[HumanoidJoint.Spine] = new Vector3(30f, 0f, 0f);
        pose[HumanoidJoint.Head] = new Vector3(15f, 25f * look, 0f);
        pose[HumanoidJoint.LeftUpperLeg] = new Vector3(-95f, 0f, -5f);
        pose[HumanoidJoint.RightUpperLeg] = new Vector3(-70f, 0f, 5f);
        pose[HumanoidJoint.LeftLowerLeg] = new Vector3(120f, 0f, 0f);
        pose[HumanoidJoint.RightLowerLeg] = new Vector3(100f, 0f, 0f);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(-45f + 10f * look, 0f, 5f);
        pose[HumanoidJoint.RightLowerArm] = new Vector3(-30f, 0f, 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(-20f, 0f, -5f);
        pose.hipsOffset = new Vector3(0f, -0.45f, 0f);
    }

    private static void RiflePose(float time, HumanoidPose pose)
    {
        var sway = MathF.Sin(time * Tau / 2.5f);
        pose[HumanoidJoint.Chest] = new Vector3(0f, -20f, 0f);
        pose[HumanoidJoint.Head] = new Vector3(0f, 20f, 0f);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(-80f + sway, 10f, 20f);
        pose[HumanoidJoint.RightLowerArm] = new Vector3(-40f, 0f, 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(-85f + sway, -25f, -10f);
        pose[HumanoidJoint.LeftLowerArm] = new Vector3(-15f, 0f, 0f);
        pose[HumanoidJoint.LeftUpperLeg] = new Vector3(-10f, 0f, -8f);
        pose[HumanoidJoint.RightUpperLeg] = new Vector3(8f, 0f, 6f);
    }

    private static void FallPose(float time, HumanoidPose pose)
    {
        // Knees give first, then the body topples backward and lies still after a second.
        var k = Math.Clamp(time / 1f, 0f, 1f);
        var ease = k * k * (3f - 2f * k);
        pose[HumanoidJoint.Hips] = new Vector3(-90f * ease, 0f, 0f);
        pose[HumanoidJoint.LeftUpperLeg] = new Vector3(-30f * MathF.Sin(MathF.PI * k), 0f, -5f);
        pose[HumanoidJoint.RightUpperLeg] = new Vector3(-20f * MathF.Sin(MathF.PI * k), 0f, 5f);
        pose[HumanoidJoint.LeftLowerLeg] = new Vector3(60f * MathF.Sin(MathF.PI * k), 0f, 0f);
        pose[HumanoidJoint.RightLowerLeg] = new Vector3(45f * MathF.Sin(MathF.PI * k), 0f, 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(-40f * ease, 0f, -60f * ease);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(-30f * ease, 0f, 70f * ease);
        pose[HumanoidJoint.Head] = new Vector3(-10f * ease, 30f * ease, 0f);
        pose.hipsOffset = new Vector3(0f, -0.85f * ease, 0f);
    }
}

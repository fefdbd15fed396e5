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
            case Locomotion: LocomotionPose(time, Parameter(animator, "Speed"), animator, pose); break;
            case Post: PostPose(time, (int)Parameter(animator, "AnimCode", AnimatorParameterType.Int), animator, pose); break;
            case Shocked: ShockedPose(time, pose); break;
            case Crouch: CrouchPose(time, pose); break;
            case RifleRaised: RiflePose(time, pose); break;
            case Fall: FallPose(time, pose); break;
        }
    }

    /// <summary>"Armed": the character carries a rifle across its chest and holds it in every stance.</summary>
    public const string ArmedParameter = "Armed";

    /// <summary>"Talk": the character's place in a talking group (0 first), or -1 when not talking.</summary>
    public const string TalkParameter = "Talk";

    /// <summary>"TalkGroup": how many talk in the character's group; they take turns to speak.</summary>
    public const string TalkGroupParameter = "TalkGroup";

    /// <summary>Seconds one speaker holds the floor in a talking group.</summary>
    public const float TurnSeconds = 3.2f;

    private static void WalkPose(float time, HumanoidPose pose) => Stride(time, Walking, pose);

    private static void RunPose(float time, HumanoidPose pose) => Stride(time, Running, pose);

    private readonly record struct Gait(float Period, float LegSwing, float Knee, float ArmSwing, float Elbow, float Lean, float Bob, float Sway, float HipTurn, bool Flight);

    private static readonly Gait Walking = new(1.1f, 25f, 35f, 26f, -14f, 3f, 0.028f, 0.022f, 5f, false);
    private static readonly Gait Running = new(0.7f, 45f, 90f, 48f, -80f, 13f, 0.05f, 0.012f, 9f, true);

    private static float Parameter(Animator? animator, string name, AnimatorParameterType type = AnimatorParameterType.Float)
    {
        if (animator is null) return 0f;
        var value = animator.ReadParameter(name, type, out _);
        return type switch
        {
            AnimatorParameterType.Int => (int)value,
            AnimatorParameterType.Bool => value != 0f ? 1f : 0f,
            _ => value,
        };
    }

    private static void IdlePose(float time, HumanoidPose pose)
    {
        // Breath in about every four seconds: the chest lifts and the shoulders with it.
        var breath = MathF.Sin(time * Tau / 3.8f);
        // The weight moves from one foot to the other now and then, and rests there.
        var weight = Settle(MathF.Sin(time * Tau / 11f + 0.7f));
        pose.hipsOffset = new Vector3(0.022f * weight, -0.004f * (1f - MathF.Abs(weight)) - 0.004f, 0f);
        pose[HumanoidJoint.Hips] = new Vector3(0f, 0f, -2.5f * weight);
        pose[HumanoidJoint.Spine] = new Vector3(0.8f * breath, 0f, 1.5f * weight);
        pose[HumanoidJoint.Chest] = new Vector3(-1.8f * breath, 0f, 0.8f * weight);
        // The unweighted leg eases at the knee.
        var leftFree = MathF.Max(0f, weight);
        var rightFree = MathF.Max(0f, -weight);
        pose[HumanoidJoint.LeftUpperLeg] = new Vector3(-3f * leftFree, 0f, 2.5f * weight);
        pose[HumanoidJoint.RightUpperLeg] = new Vector3(-3f * rightFree, 0f, 2.5f * weight);
        pose[HumanoidJoint.LeftLowerLeg] = new Vector3(7f * leftFree, 0f, 0f);
        pose[HumanoidJoint.RightLowerLeg] = new Vector3(7f * rightFree, 0f, 0f);
        // Looks about: holds a direction for a few seconds, then turns the head to another.
        var (yaw, pitch) = Glance(time);
        pose[HumanoidJoint.Head] = new Vector3(pitch - breath, yaw, 0f);
        pose[HumanoidJoint.Chest] += new Vector3(0f, yaw * 0.12f, 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(2f * breath, 0f, -6f - 1.2f * breath);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(2f * breath, 0f, 6f + 1.2f * breath);
        pose[HumanoidJoint.LeftLowerArm] = new Vector3(-9f, 0f, 0f);
        pose[HumanoidJoint.RightLowerArm] = new Vector3(-9f, 0f, 0f);
    }

    // A sine held near its ends: most of the time the weight is on one foot or the other.
    private static float Settle(float s) => Math.Clamp(s * 1.8f, -1f, 1f);

    /// <summary>Where an idle head looks at <paramref name="time"/>: yaw and pitch in degrees, a new direction every few seconds.</summary>
    public static (float Yaw, float Pitch) Glance(float time)
    {
        const float hold = 3.6f;
        var slot = MathF.Floor(time / hold);
        var into = (time - slot * hold) / 0.7f;
        var k = into >= 1f ? 1f : into * into * (3f - 2f * into);
        var from = Direction((int)slot - 1);
        var to = Direction((int)slot);
        return (from.Yaw + (to.Yaw - from.Yaw) * k, from.Pitch + (to.Pitch - from.Pitch) * k);
    }

    // A fixed scatter of directions, mostly ahead, now and then well to one side.
    private static (float Yaw, float Pitch) Direction(int slot)
    {
        var h = (uint)slot * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        var a = (h & 0xffff) / 65535f * 2f - 1f;
        var b = ((h >> 16) & 0xffff) / 65535f * 2f - 1f;
        return (30f * a * MathF.Abs(a) + 8f * a, 6f * b);
    }

    /// <summary>
    /// A walking or running cycle: legs and arms swing in opposition, knees bend on the back swing,
    /// the hips turn with the leading leg and carry the weight over the standing foot while the chest
    /// turns against them and the head keeps looking ahead.
    /// </summary>
    private static void Stride(float time, in Gait g, HumanoidPose pose)
    {
        var phase = time * Tau / g.Period;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        var hipTurn = g.HipTurn * s;
        var hipRoll = 3f * c;
        pose[HumanoidJoint.Hips] = new Vector3(0f, hipTurn, hipRoll);
        pose[HumanoidJoint.Spine] = new Vector3(g.Lean, -hipTurn * 0.8f, -hipRoll * 0.7f);
        pose[HumanoidJoint.Chest] = new Vector3(0f, -hipTurn * 0.9f, -hipRoll * 0.3f);
        pose[HumanoidJoint.Head] = new Vector3(-g.Lean * 0.7f + 1.5f * MathF.Cos(2f * phase), hipTurn * 0.7f, 0f);
        pose[HumanoidJoint.LeftUpperLeg] = new Vector3(-g.LegSwing * s, -hipTurn, -hipRoll);
        pose[HumanoidJoint.RightUpperLeg] = new Vector3(g.LegSwing * s, -hipTurn, -hipRoll);
        pose[HumanoidJoint.LeftLowerLeg] = new Vector3(g.Knee * MathF.Max(0f, MathF.Sin(phase + 1.2f)) + 4f, 0f, 0f);
        pose[HumanoidJoint.RightLowerLeg] = new Vector3(g.Knee * MathF.Max(0f, MathF.Sin(phase + 1.2f + MathF.PI)) + 4f, 0f, 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(g.ArmSwing * s, 0f, -7f);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(-g.ArmSwing * s, 0f, 7f);
        // The forearm bends more as the arm comes forward.
        pose[HumanoidJoint.LeftLowerArm] = new Vector3(g.Elbow - 14f * MathF.Max(0f, -s), 0f, 0f);
        pose[HumanoidJoint.RightLowerArm] = new Vector3(g.Elbow - 14f * MathF.Max(0f, s), 0f, 0f);
        // Walking rides highest over the standing foot; running is lowest there and flies between steps.
        var twice = MathF.Cos(2f * phase);
        var bob = g.Flight ? -g.Bob * 0.5f * (1f + twice) : -g.Bob * 0.5f * (1f - twice);
        pose.hipsOffset = new Vector3(g.Sway * c, bob, 0f);
    }

    // A rifle held across the chest, muzzle up to the left: the hands stay on it whatever the legs do.
    private static void HoldRifle(HumanoidPose pose, float speed)
    {
        var chest = pose[HumanoidJoint.Chest];
        // Running, the rifle rides higher and the chest faces the way it goes.
        var ready = Math.Clamp((speed - 1f) / 5f, 0f, 1f);
        pose[HumanoidJoint.Chest] = new Vector3(chest.x, chest.y * (1f - ready), chest.z);
        pose[HumanoidJoint.RightUpperArm] = new Vector3(9f - 12f * ready, -17f, -9f);
        pose[HumanoidJoint.RightLowerArm] = new Vector3(-94f, 0f, 0f);
        pose[HumanoidJoint.LeftUpperArm] = new Vector3(-13f - 8f * ready, 18f, 2f);
        pose[HumanoidJoint.LeftLowerArm] = new Vector3(-119f, 0f, 0f);
    }

    private static void LocomotionPose(float time, float speed, Animator? animator, HumanoidPose pose)
    {
        if (speed <= 0f)
        {
            var talks = false;
            var slot = animator is null ? 0 : (int)animator.ReadParameter(TalkParameter, AnimatorParameterType.Int, out talks);
            if (talks && slot >= 0) TalkPose(time, slot, (int)Parameter(animator, TalkGroupParameter, AnimatorParameterType.Int), pose);
            else IdlePose(time, pose);
        }
        else
        {
            scratchA.Clear();
            scratchB.Clear();
            if (speed <= 1f)
            {
                IdlePose(time, scratchA);
                WalkPose(time, scratchB);
                HumanoidPose.Blend(scratchA, scratchB, speed, pose);
            }
            else
            {
                WalkPose(time, scratchA);
                RunPose(time, scratchB);
                HumanoidPose.Blend(scratchA, scratchB, Math.Clamp((speed - 1f) / 5f, 0f, 1f), pose);
            }
        }
        if (Parameter(animator, ArmedParameter, AnimatorParameterType.Bool) > 0f) HoldRifle(pose, speed);
    }

    /// <summary>
    /// One of a group in talk: they take turns, <see cref="TurnSeconds"/> each; the speaker gestures
    /// with a hand and nods, the others listen with their weight on one foot, now and then nodding.
    /// </summary>
    private static void TalkPose(float time, int slot, int group, HumanoidPose pose)
    {
        IdlePose(time + slot * 2.3f, pose);
        var turn = (int)MathF.Floor(time / TurnSeconds);
        var speaking = group > 0 && turn % Math.Max(1, group) == slot % Math.Max(1, group);
        var into = time - turn * TurnSeconds;
        // Rises into the gesture and out of it at the ends of the turn.
        var on = speaking ? Math.Clamp(MathF.Min(into, TurnSeconds - into) / 0.5f, 0f, 1f) : 0f;
        var beat = MathF.Sin(time * Tau * 1.4f);
        var beat2 = MathF.Sin(time * Tau * 0.9f + 1f);
        var (lookYaw, _) = Glance(time * 0.6f + slot * 5f);
        pose[HumanoidJoint.Head] = new Vector3(on * 4f * beat + (1f - on) * 3f * MathF.Max(0f, MathF.Sin(time * Tau / 2.7f + slot)), lookYaw * 0.4f, on * 3f * beat2);
        var right = (slot & 1) == 0;
        if (slot % 3 == 1)
        {
            // This one listens with arms folded, and unfolds them to speak.
            pose[HumanoidJoint.LeftUpperArm] = new Vector3(-25f, 30f, -10f);
            pose[HumanoidJoint.RightUpperArm] = new Vector3(-25f, -30f, 10f);
            pose[HumanoidJoint.LeftLowerArm] = new Vector3(-110f, 0f, 0f);
            pose[HumanoidJoint.RightLowerArm] = new Vector3(-110f, 0f, 0f);
        }
        // The speaking hand comes up and out, palm forward, and beats with the words.
        var raise = new Vector3(-38f - 14f * beat, right ? -10f : 10f, (right ? 14f : -14f) + 6f * beat2);
        var elbow = new Vector3(-72f - 18f * beat2, 0f, 0f);
        var (upper, lower) = right ? (HumanoidJoint.RightUpperArm, HumanoidJoint.RightLowerArm) : (HumanoidJoint.LeftUpperArm, HumanoidJoint.LeftLowerArm);
        pose[upper] = Vector3.LerpUnclamped(pose[upper], raise, on);
        pose[lower] = Vector3.LerpUnclamped(pose[lower], elbow, on);
        // The other hand joins in, less, on every other turn.
        var other = on * (turn % 2 == 0 ? 0.6f : 0.15f);
        var (upper2, lower2) = right ? (HumanoidJoint.LeftUpperArm, HumanoidJoint.LeftLowerArm) : (HumanoidJoint.RightUpperArm, HumanoidJoint.RightLowerArm);
        pose[upper2] = Vector3.LerpUnclamped(pose[upper2], new Vector3(-30f + 10f * beat2, right ? 10f : -10f, right ? -12f : 12f), other);
        pose[lower2] = Vector3.LerpUnclamped(pose[lower2], new Vector3(-65f, 0f, 0f), other);
    }

    private static void PostPose(float time, int code, Animator? animator, HumanoidPose pose)
    {
        IdlePose(time, pose);
        // Armed, a guard at a post keeps the rifle in hand, folded arms and the phone aside.
        if (code is not (1 or 2) && Parameter(animator, ArmedParameter, AnimatorParameterType.Bool) > 0f) HoldRifle(pose, 0f);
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

/*
 * Tests the ragdoll life cycle of a twelve-bone humanoid: kinematic bones that follow the animated
 * character, a full fall, a partial hit reaction that blends back, and getting up. A typical test
 * builds the character, steps the host once, starts the ragdoll or the reaction, and then runs
 * simulated time at 60 frames per second before checking poses. Joint strength is judged by
 * comparing each bone with the place its parent should hold it, using local positions noted before
 * the fall.
 */
using Longshot.Engine.Tests.Physics;

namespace Longshot.Engine.Tests.Ragdoll;

using Physics = Longshot.Engine.Physics;

public sealed class RagdollTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly HeadlessHost host = new() { FrameSeconds = Frame };

    public void Dispose() => host.Dispose();

    private static RagdollManager Character(Vector3 at, string name = "guard")
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        return HumanoidRig.Build(obj, boneTag: "Enemy");
    }

    /// <summary>
    /// The box is 1 thick and centred at −0.5, so its top face lies at y = 0, the height where the
    /// characters stand.
    /// </summary>
    private static void Ground() => Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

    // Every bone's pivot should sit where its parent holds it: the joints must not come apart.
    private static float WorstJointGap(RagdollManager r)
    {
        var worst = 0f;
        var bones = r.bones;
        foreach (var part in r.bodyParts)
        {
            if (part.parentIndex < 0) continue;
            var bone = bones[part.partIndex];
            var held = bones[part.parentIndex].TransformPoint(bone.localPosition);
            worst = MathF.Max(worst, Vector3.Distance(held, bone.position));
        }
        return worst;
    }

    /// <summary>
    /// Carries each bone's resting local position through its parent's present pose and measures
    /// how far the bone is from there; the largest distance is returned. The caller must take
    /// restLocal before the ragdoll starts, in the order of the bones, because partIndex is used to
    /// look it up. A part with a negative parentIndex has no joint to a parent and is skipped.
    /// </summary>
    private static float WorstJointSeparation(RagdollManager r, IReadOnlyList<Vector3> restLocal)
    {
        var worst = 0f;
        var bones = r.bones;
        foreach (var part in r.bodyParts)
        {
            if (part.parentIndex < 0) continue;
            var held = bones[part.parentIndex].TransformPoint(restLocal[part.partIndex]);
            worst = MathF.Max(worst, Vector3.Distance(held, bones[part.partIndex].position));
        }
        return worst;
    }

    [Fact]
    public void RigHasTwelveKinematicBonesThatFollowTheCharacterAndCanBeShot()
    {
        var r = Character(Vector3.zero);
        host.Step();

        Assert.Equal(12, r.bones.Count);
        Assert.All(r.bodyParts, p => Assert.True(p.body!.isKinematic));
        Assert.Equal(HumanoidBone.Head.ToString(), r.bones[(int)HumanoidBone.Head].name);

        r.transform.position = new Vector3(10, 0, 0);
        // The step after moving the root lets the bones' colliders catch up, so that the ray finds
        // the head at x = 10 and not at its old place.
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(10, 1.65f, -5), Vector3.forward, out var hit));
        Assert.Equal("Head", hit.collider.name);
        Assert.Equal("Enemy", hit.collider.tag);
        var part = hit.collider.GetComponent<RagdollBodyPart>()!;
        Assert.Same(r, part.ragdollManager);
        Assert.Equal((int)HumanoidBone.Head, part.partIndex);
        Assert.Equal((int)HumanoidBone.Head, r.BoneIndex(hit.transform));
    }

    [Fact]
    public void RagdollHitByAForceFallsAndSettlesWithItsJointsHeld()
    {
        Ground();
        var r = Character(Vector3.zero);
        var restLocal = r.bones.Select(b => b.localPosition).ToArray();
        host.Step();

        // Only the chest is named as hit and takes the first force; the second is the overall push
        // on the body.
        r.StartRagdoll([(int)HumanoidBone.Chest], new Vector3(0, 0, 5), new Vector3(0, 0, 1));
        var worstDuring = 0f;
        // 300 frames at 1/60 s make 5 seconds. The gap is measured on every frame because a joint
        // may open on impact and close again before the body rests.
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            worstDuring = MathF.Max(worstDuring, WorstJointSeparation(r, restLocal));
        }

        Assert.True(r.IsFullRagdoll);
        var hips = r.bones[0].position;
        // The hips stand at a height of about 1, so this range means they are lying on the ground
        // without having sunk into it.
        Assert.InRange(hips.y, 0.02f, 0.4f);
        Assert.True(hips.z > 0.2f, $"hips at {hips}: the push was along +Z");
        foreach (var b in r.bones)
        {
            Assert.True(Vector3.Distance(b.position, hips) < 1.0f, $"{b.name} at {b.position} is farther from the hips than its limbs allow");
            Assert.True(b.position.y > -0.05f, $"{b.name} went through the ground");
        }
        // Sums ½mv² over the parts, which covers movement but not spin; below 1 J the body counts
        // as settled.
        var energy = r.bodyParts.Sum(p => 0.5f * p.body!.mass * p.body.velocity.sqrMagnitude);
        Assert.True(energy < 1f, $"still {energy} J of motion after 5 s");
        Assert.True(worstDuring < 0.1f, $"a joint opened by {worstDuring}");
    }

    [Fact]
    public void HardHitIsCappedSoTheJointsHold()
    {
        Ground();
        var r = Character(Vector3.zero);
        var restLocal = r.bones.Select(b => b.localPosition).ToArray();
        host.Step();

        // A force of 500 on a forearm, a hundred times that of the test above, would tear the arm
        // loose if the speed it gives were not limited.
        r.StartRagdoll([(int)HumanoidBone.LeftLowerArm], new Vector3(0, 0, 500), new Vector3(0, 0, 10));
        var worst = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            worst = MathF.Max(worst, WorstJointSeparation(r, restLocal));
        }

        // The extra 10 leaves room for speed the parts gain beyond the capped hit, such as from
        // falling and from pulling on each other.
        Assert.All(r.bodyParts, p => Assert.True(p.body!.velocity.magnitude < r.maxHitSpeed + 10f));
        Assert.True(worst < 0.2f, $"a joint opened by {worst}");
    }

    // A character walks with a controller around its own bones; in ragdoll its capsule stays behind.
    [Fact]
    public void OwnCapsuleNeitherBlocksItsControllerNorPushesItsRagdoll()
    {
        Ground();
        var r = Character(Vector3.zero);
        var cc = r.gameObject.AddComponent<CharacterController>();
        cc.radius = 0.3f;
        cc.height = 1.8f;
        cc.center = new Vector3(0, 0.92f, 0);
        var capsuleLog = r.gameObject.AddComponent<Shapes.Recorder>();
        host.Step();

        cc.Move(new Vector3(0, 0, 1));
        // Covering the full distance of 1 shows that the controller was not stopped by the
        // character's own bones, which lie inside its capsule.
        Assert.Equal(1f, r.transform.position.z, 3);

        var restLocal = r.bones.Select(b => b.localPosition).ToArray();
        r.StartRagdoll(null, Vector3.zero, new Vector3(0, 0, 1));
        host.RunFor(3.0);
        // The recorder sits on the capsule's object. The ground is the only contact it may report;
        // an entry from a bone would mean the capsule is pushing the ragdoll.
        Assert.DoesNotContain(capsuleLog.Calls, c => c.StartsWith("Enter:", StringComparison.Ordinal) && c != "Enter:ground");
        Assert.True(WorstJointSeparation(r, restLocal) < 0.1f);
        Assert.InRange(r.bones[0].position.y, 0.02f, 0.4f);
    }

    [Fact]
    public void SameHitGivesTheSameFallEveryRun()
    {
        // Each run gets its own host and seeds the random generator before drawing the start
        // position and the force, so both runs receive the same input.
        static Vector3[] Run()
        {
            using var h = new HeadlessHost { FrameSeconds = Frame };
            Ground();
            Random.InitState(11);
            var r = Character(new Vector3(Random.Range(-1f, 1f), 0, 0));
            h.Step();
            r.StartRagdoll([(int)HumanoidBone.Head], new Vector3(Random.Range(-3f, 3f), 0, 5), Vector3.forward);
            h.RunFor(2.0);
            return r.bones.Select(b => b.position).ToArray();
        }

        var first = Run();
        var second = Run();
        // Comparing the components as tuples demands exact equality, so even a tiny drift between
        // the runs fails.
        Assert.Equal(first.Select(v => (v.x, v.y, v.z)), second.Select(v => (v.x, v.y, v.z)));
    }

    [Fact]
    public void RagdollStartsWithTheVelocityOfTheAnimatedPose()
    {
        var r = Character(Vector3.zero);
        host.Step();
        // Walk the character at 2 units/s for a while: the kinematic bones move with it.
        for (var i = 0; i < 30; i++)
        {
            // 2/60 of a unit per frame is a speed of 2 units per second, and the 30 frames cover
            // one unit in all.
            r.transform.position += Vector3.forward * (2f * (float)Frame);
            host.Step();
        }

        // Both forces are zero, so any speed found afterwards comes from the motion of the bones
        // before the switch; 10% either way is allowed.
        r.StartRagdoll(null, Vector3.zero, Vector3.zero);

        foreach (var p in r.bodyParts) Assert.InRange(p.body!.velocity.z, 1.8f, 2.2f);
    }

    [Fact]
    public void HitReactionMovesThePartThenBlendsBackWithCallbacksInOrder()
    {
        var r = Character(Vector3.zero);
        var events = new List<string>();
        r.onHit.Add(() => events.Add("hit"));
        r.onBlendToAnimationStart.Add(() => events.Add("blend"));
        r.onRagdollCycleEnd.Add(() => events.Add("end"));
        var head = r.bones[(int)HumanoidBone.Head];
        var rest = head.position;
        var restRotation = head.rotation;
        host.Step();

        Assert.True(r.StartHitReaction([(int)HumanoidBone.Head], new Vector3(0, 0, 3)));
        // Only the struck part is handed to physics; the chest stays kinematic and goes on holding
        // the neck.
        Assert.False(r.bodyParts[(int)HumanoidBone.Head].body!.isKinematic);
        Assert.True(r.bodyParts[(int)HumanoidBone.Chest].body!.isKinematic);
        // The first 0.2 s catches the head in mid-swing, and the further second gives the reaction
        // time to blend back and end.
        host.RunFor(0.2);
        // The head swings about its neck joint.
        var swung = Quaternion.Angle(head.rotation, restRotation);
        var neck = Vector3.Distance(head.position, rest);
        host.RunFor(1.0);

        Assert.True(swung > 10f, $"the head swung only {swung} degrees");
        Assert.True(neck < 0.05f, $"the neck joint opened by {neck}");
        // The exact list also proves that each callback fired only once.
        Assert.Equal(["hit", "blend", "end"], events);
        Assert.True(r.IsAnimated);
        Assert.True(Vector3.Distance(head.position, rest) < 1e-3f);
        Assert.True(Quaternion.Angle(head.rotation, restRotation) < 0.1f);
        Assert.True(r.bodyParts[(int)HumanoidBone.Head].body!.isKinematic);
    }

    [Fact]
    public void HitsInsideTheIntervalAreIgnoredUnlessTheHitSaysSo()
    {
        var r = Character(Vector3.zero);
        r.hitInterval = 0.5f;
        host.Step();

        Assert.True(r.StartHitReaction([0], Vector3.forward));
        host.RunFor(0.1);
        // Only 0.1 s of the 0.5 s interval has passed, so the second hit is refused with false.
        // The next call comes just as early but is let through by ignoreHitInterval.
        Assert.False(r.StartHitReaction([0], Vector3.forward));
        Assert.True(r.StartRagdoll(null, Vector3.zero, Vector3.zero, ignoreHitInterval: true));
        Assert.True(r.IsFullRagdoll);
    }

    [Fact]
    public void FullRagdollGetsUpWhenAskedAndEndsTheCycle()
    {
        Ground();
        var r = Character(Vector3.zero);
        r.autoGetUp = true;
        r.getUpDelay = 1f;
        var ended = 0;
        r.onRagdollCycleEnd.Add(() => ended++);
        host.Step();

        r.StartRagdoll(null, Vector3.zero, new Vector3(0, 0, 2));
        // The second argument limits the wait in simulated seconds, so a character that does not
        // get up fails the test instead of hanging it. Getting up must be seen first and the
        // animated state after it.
        Assert.True(host.RunUntil(() => r.IsGettingUp, 8.0));
        Assert.False(r.IsFullRagdoll);
        Assert.True(host.RunUntil(() => r.IsAnimated, 2.0));

        Assert.Equal(1, ended);
        Assert.False(r.IsGettingUp);
        // Standing again where the body fell.
        Assert.True(r.transform.position.z > 0.1f);
        // The hips must be back at their standing height, so the character's root was moved along
        // the ground and not left at the height of the fallen body.
        Assert.Equal(1.0f, r.bones[0].position.y, 3);
    }
}

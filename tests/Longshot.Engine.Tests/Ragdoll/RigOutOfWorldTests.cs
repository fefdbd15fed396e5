/*
 * Checks that bones of a rig counted by World.RigsOutOfWorld answer rays, sweeps, overlaps, moving
 * bodies and controllers as they do once World.BringIntoWorld or StartRagdoll has put them back. A
 * test usually builds a guard with Character or Walker, steps the host until the rig has left the
 * simulation, asserts the count as a precondition, and only then probes. Poses are often changed
 * after the last step on purpose, so that an answer taken from an older pose fails. Probe, Of and
 * Seen turn query results into lists that can be compared entry by entry.
 */
using Longshot.Engine.Tests.Physics;

namespace Longshot.Engine.Tests.Ragdoll;

using Physics = Longshot.Engine.Physics;

/// <summary>
/// Animated rigs are kept out of the simulation; every query and contact must still find their
/// bones where the animation has put them, as if they were kinematic bodies in the world.
/// </summary>
public sealed class RigOutOfWorldTests : IDisposable
{
    /// <summary>
    /// Seconds per step. Walking code moves 2f * Frame per step, about 0.033 units, which is 2
    /// units per second.
    /// </summary>
    private const double Frame = 1.0 / 60;
    private const int BoneLayer = 9;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and disposes of it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = Frame };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read again on each use rather than stored, so it follows whatever world is current at that
    /// moment.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>
    /// Builds a guard whose bones keep their built pose unless animated is set. With an animator
    /// they are rewritten as the host steps, so tests that pose bones by hand and then query leave
    /// it off.
    /// </summary>
    private static RagdollManager Character(Vector3 at, int layer = 0, bool animated = false)
    {
        var obj = new SceneObject("guard");
        obj.transform.position = at;
        var rig = HumanoidRig.Build(obj, layer, "Enemy");
        if (animated)
        {
            var animator = obj.AddComponent<Animator>();
            animator.runtimeAnimatorController = HumanoidControllers.CreateCharacter();
            animator.SetFloat("Speed", 1f);
            rig.animator = animator;
        }
        return rig;
    }

    /// <summary>
    /// The enum value is the index into bones, so the two orders have to agree.
    /// </summary>
    private Transform Bone(RagdollManager r, HumanoidBone bone) => r.bones[(int)bone];

    /// <summary>
    /// A collider's center is in its bone's own space. Going through TransformPoint gives the world
    /// position for the pose at the time of the call, so call it again after any move.
    /// </summary>
    private static Vector3 Centre(Transform bone) => bone.TransformPoint(bone.GetComponent<Collider>()!.center);

    // Walks a character with its animator along +Z (turned a little), until its rig has left the simulation.
    private RagdollManager Walker(Vector3 at, int layer = 0)
    {
        var r = Character(at, layer, animated: true);
        r.transform.rotation = Quaternion.Euler(0, 20, 0);
        // Sixty steps make one second and two units of travel. The root is moved before each step,
        // so the step works with the new place.
        for (var i = 0; i < 60; i++)
        {
            r.transform.position += r.transform.forward * (2f * (float)Frame);
            host.Step();
        }
        // Counts the whole world, so this helper only passes while no other rig is out.
        Assert.Equal(1, World.RigsOutOfWorld);
        return r;
    }

    /// <summary>
    /// One comparable result. A null Name stands for a miss, and the bounds entry in Probe carries
    /// its min in Point and its max in Normal.
    /// </summary>
    private readonly record struct Seen(string? Name, float Distance, Vector3 Point, Vector3 Normal);

    /// <summary>
    /// A miss is reduced to fixed zeros, so whatever a failed query leaves in h is neither read nor
    /// compared.
    /// </summary>
    private static Seen Of(bool hit, RaycastHit h) => hit ? new Seen(h.collider.name, h.distance, h.point, h.normal) : new Seen(null, 0, Vector3.zero, Vector3.zero);

    // Rays, sweeps, overlaps and single-collider casts aimed at every bone from several sides.
    private static List<Seen> Probe(RagdollManager r)
    {
        var seen = new List<Seen>();
        // Five axis directions and one diagonal. Nothing is aimed from below, where the ground
        // would be in the way.
        Vector3[] sides = [Vector3.right, Vector3.left, Vector3.forward, Vector3.back, Vector3.up, new Vector3(1, 1, 1).normalized];
        foreach (var bone in r.bones)
        {
            var target = Centre(bone);
            foreach (var side in sides)
            {
                // Starting 3 out with a reach of 10, the cast runs through the bone and well past
                // it. Other bones or the ground may be struck first, and that answer is compared
                // as well.
                var from = target + side * 3f;
                var dir = -side;
                seen.Add(Of(Physics.Raycast(from, dir, out var hit, 10f), hit));
                seen.Add(Of(Physics.SphereCast(from, 0.08f, dir, out var swept, 10f), swept));
                // Cast against this collider alone, so a bone hidden behind another one is still
                // tested from this side.
                var collider = bone.GetComponent<Collider>()!;
                seen.Add(Of(collider.Raycast(new Ray(from, dir), out var own, 10f), own));
            }
            // Added in the order returned, so a different order of hits also fails the comparison.
            foreach (var h in Physics.RaycastAll(target + Vector3.right * 3f, Vector3.left, 10f)) seen.Add(Of(true, h));
            // Sorted by name because an overlap has no natural order, and the two lists are
            // compared index by index.
            foreach (var c in Physics.OverlapSphere(target, 0.12f).OrderBy(c => c.name, StringComparer.Ordinal)) seen.Add(new Seen(c.name, 0, Vector3.zero, Vector3.zero));
            var bounds = bone.GetComponent<Collider>()!.bounds;
            seen.Add(new Seen("bounds", 0, bounds.min, bounds.max));
        }
        return seen;
    }

    [Fact]
    public void QueriesSeeBonesOutOfTheSimulationExactlyAsInIt()
    {
        // Centred at -0.5 with a height of 1, so its top lies at y = 0.
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var r = Walker(new Vector3(2, 0, 1));

        // The rig must be probed outside first, then brought in, then probed again. No step runs
        // in between, so both lists describe the same pose and differ only by how the bones are
        // held.
        var outside = Probe(r);
        World.BringIntoWorld(r);
        Assert.Equal(0, World.RigsOutOfWorld);
        var inside = Probe(r);

        // Without a known hit, two lists of nothing but misses would be equal and the test would
        // prove nothing.
        Assert.Contains(outside, s => s.Name == "Head");
        // RaycastAll and OverlapSphere add a varying number of entries, so equal counts are needed
        // before index i means the same probe in both lists.
        Assert.Equal(inside.Count, outside.Count);
        for (var i = 0; i < inside.Count; i++)
        {
            Assert.Equal(inside[i].Name, outside[i].Name);
            Assert.Equal(inside[i].Distance, outside[i].Distance, 3);
            Assert.True(Vector3.Distance(inside[i].Point, outside[i].Point) < 1e-3f, $"probe {i}: {outside[i]} against {inside[i]}");
            Assert.True(Vector3.Distance(inside[i].Normal, outside[i].Normal) < 1e-2f, $"probe {i}: {outside[i]} against {inside[i]}");
        }
    }

    // Between steps the character moves on; a shot must find the head where it is now.
    [Fact]
    public void HeadIsHitWhereTheCharacterStandsNowNotWhereTheLastStepSawIt()
    {
        var r = Walker(Vector3.zero);
        // No step follows this move, so the queries below have only the transforms to learn the
        // new place from.
        r.transform.position += new Vector3(4, 0, 0);
        var head = Bone(r, HumanoidBone.Head);
        // The ray starts 5 above this point, so the expected distance of 5 also pins the head's
        // surface at 0.11 above its centre.
        var top = Centre(head) + Vector3.up * 0.11f;

        Assert.True(Physics.Raycast(top + Vector3.up * 5f, Vector3.down, out var hit, 10f));
        Assert.Equal("Head", hit.collider.name);
        Assert.Equal("Enemy", hit.collider.tag);
        Assert.Equal(5f, hit.distance, 3);
        Assert.True(Vector3.Distance(top, hit.point) < 1e-3f, $"struck at {hit.point}, the top of the head is at {top}");
        // Shifting by -4 undoes the move. This test makes no ground, so a hit here could only come
        // from the rig.
        Assert.False(Physics.Raycast(top + new Vector3(-4, 5, 0), Vector3.down, 10f), "the old place of the head still stops shots");
    }

    // Limbs thrown out to full length still lie inside the sphere that gates the rig; just past them nothing is hit.
    [Theory]
    [InlineData(HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, 0f, 0f, 180f)]
    [InlineData(HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, 0f, 0f, -90f)]
    [InlineData(HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, -90f, 0f, 0f)]
    [InlineData(HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, 180f, 0f, 0f)]
    public void OutstretchedLimbsAreHitAndJustBeyondThemNothingIs(HumanoidBone upper, HumanoidBone lower, float x, float y, float z)
    {
        // There is no animator, so the rotations set below stay as written.
        var r = Character(Vector3.zero);
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);
        // Set after the last step, so the limb reaches out in a pose that no step has seen.
        Bone(r, upper).localRotation = Quaternion.Euler(x, y, z);
        Bone(r, HumanoidBone.Hips).localRotation = Quaternion.Euler(0, 0, 0);
        var end = Bone(r, lower);
        var capsule = end.GetComponent<CapsuleCollider>()!;
        // The far tip of the lower limb along its own axis.
        var tip = end.TransformPoint(capsule.center + Vector3.up * -(capsule.height * 0.5f - capsule.radius));
        // The ray has to cross the limb, not run along it. The squared cross product is the
        // squared sine of the angle to Z, so 0.1 means about 18 degrees; a limb closer to Z than
        // that is crossed along X instead.
        var across = Vector3.Cross(end.up, Vector3.forward).sqrMagnitude > 0.1f ? Vector3.forward : Vector3.right;

        Assert.True(Physics.Raycast(tip - across * 3f, across, out var hit, 6f), $"the {lower} at {tip} was not hit");
        Assert.Equal(lower.ToString(), hit.collider.name);
        // tip is the centre of the capsule's end cap, so the surface ends one radius further on
        // and this point lies 0.05 outside it.
        var beyond = tip - end.up * (capsule.radius + 0.05f);
        // The message is built even when the ray misses, and past.collider may then be null, hence
        // the null-conditional access.
        Assert.False(Physics.Raycast(beyond - across * 3f, across, out var past, 6f), $"hit {past.collider?.name} past the tip");
    }

    /// <summary>
    /// The character stands at z = 4. A wall at 2 is in front of it and one at 6 is behind it, so
    /// each side gets to be the nearest once.
    /// </summary>
    [Theory]
    [InlineData(2f, "wall")]
    [InlineData(6f, "Chest")]
    public void NearestHitIsTakenBetweenBonesAndStaticGeometry(float wallAt, string first)
    {
        var r = Character(new Vector3(0, 0, 4));
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);
        // Made after the rig has left, with no step afterwards, so the wall must be found straight
        // away. It covers y from -0.1 to 2.9, which includes the ray's height of 1.45.
        Shapes.Box("wall", new Vector3(0, 1.4f, wallAt), new Vector3(3, 3, 0.2f));
        var from = new Vector3(0, 1.45f, 0);

        Assert.True(Physics.Raycast(from, Vector3.forward, out var hit, 20f));
        Assert.Equal(first, hit.collider.name);
        var all = Physics.RaycastAll(from, Vector3.forward, 20f);
        Assert.Equal(first, all[0].collider.name);
        Assert.Contains(all, h => h.collider.name == "wall");
        Assert.Contains(all, h => h.collider.name == "Chest");
        // Pairs each hit with the next one, so a single step back in distance fails.
        Assert.True(all.Zip(all.Skip(1)).All(p => p.First.distance <= p.Second.distance), "hits out of order");
        var buffer = new RaycastHit[8];
        // Only the first n entries are compared, since the rest of the buffer was not written.
        // Eight slots have to hold all the hits for the two name lists to match.
        var n = Physics.RaycastNonAlloc(new Ray(from, Vector3.forward), buffer, 20f);
        Assert.Equal(all.Select(h => h.collider.name), buffer.Take(n).Select(h => h.collider.name));
        // A hit on a bone out of the simulation must still lead back to the manager of its rig,
        // since that is how code finds whom it struck.
        Assert.Same(r, all.First(h => h.collider.name == "Chest").collider.GetComponent<RagdollBodyPart>()!.ragdollManager);
    }

    [Fact]
    public void LayerMasksChooseBetweenBonesAndWhatLiesBehindThem()
    {
        var r = Character(new Vector3(0, 0, 4), BoneLayer);
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);
        Shapes.Box("wall", new Vector3(0, 1.4f, 8), new Vector3(3, 3, 0.2f));
        var from = new Vector3(0, 1.45f, 0);
        var hips = Bone(r, HumanoidBone.Hips).position;
        // Clears bit 9 alone, so the mask takes in all layers but the bones' own.
        var notBones = ~(1 << BoneLayer);

        // A miss gives null, which fails the comparison with a plain message instead of an
        // exception on hit.collider.
        Assert.Equal("Chest", Physics.Raycast(from, Vector3.forward, out var hit, 20f) ? hit.collider.name : null);
        Assert.Equal("wall", Physics.Raycast(from, Vector3.forward, out hit, 20f, notBones) ? hit.collider.name : null);
        Assert.Equal(["wall"], Physics.RaycastAll(from, Vector3.forward, 20f, notBones).Select(h => h.collider.name));
        // The sweep ends at 6 plus its radius of 0.1, past the character at 4 but short of the
        // wall's face at 7.9. Only the bones could stop it, and the mask leaves them out.
        Assert.False(Physics.SphereCast(from, 0.1f, Vector3.forward, out _, 6f, notBones));
        // The sphere reaches to z = 5.5 at most and there is no ground, so the bones are all it
        // touches.
        Assert.Empty(Physics.OverlapSphere(hips, 1.5f, notBones));
        Assert.False(Physics.CheckSphere(hips, 1.5f, notBones));

        var all = Physics.OverlapSphere(hips, 1.5f, 1 << BoneLayer);
        // Both sides are sorted, so this asks for each bone exactly once: none missing and none
        // reported twice.
        Assert.Equal(r.bones.Select(b => b.name).Order(), all.Select(c => c.name).Order());
        Assert.True(Physics.CheckSphere(hips, 0.05f, 1 << BoneLayer));
        // No mask is given here, and the sphere is small enough to lie inside the head without
        // touching a neighbour.
        Assert.Equal(["Head"], Physics.OverlapSphere(Centre(Bone(r, HumanoidBone.Head)), 0.02f).Select(c => c.name));
    }

    /// <summary>
    /// Follows one full cycle: out of the simulation, back in as a falling ragdoll, up again, and
    /// out once more.
    /// </summary>
    [Fact]
    public void RagdollPutsTheBonesBackAsBodiesWithTheWalkingSpeedAndTheyLeaveAgainOnceAnimated()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var r = Character(Vector3.zero);
        r.autoGetUp = true;
        r.getUpDelay = 1f;
        // Standing while it leaves the simulation, then walking: the speed comes from the animated pose alone.
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);
        for (var i = 0; i < 40; i++)
        {
            r.transform.position += Vector3.forward * (2f * (float)Frame);
            host.Step();
        }
        Assert.Equal(1, World.RigsOutOfWorld);
        // Leaving the simulation does not unregister the bodies: BodyCount still holds the twelve
        // bones while none of them is simulated.
        Assert.Equal(0, World.SimulatedBodyCount);
        Assert.Equal(12, World.BodyCount);

        // Null and two zero vectors add no push of their own, so the velocities checked below can
        // only come from the walk.
        r.StartRagdoll(null, Vector3.zero, Vector3.zero);

        Assert.Equal(0, World.RigsOutOfWorld);
        Assert.Equal(12, World.SimulatedBodyCount);
        // Read before any further step. The walk was 2 units per second along Z, and a tenth
        // either way is allowed.
        foreach (var p in r.bodyParts) Assert.InRange(p.body!.velocity.z, 1.8f, 2.2f);
        host.RunFor(1.0);
        // The hips stand at a height of 1, so anything up to 0.5 means the body has gone down, and
        // the lower bound means it has not sunk through the ground.
        Assert.InRange(Bone(r, HumanoidBone.Hips).position.y, 0.02f, 0.5f);
        Assert.True(host.RunUntil(() => r.IsAnimated, 10.0));
        host.RunFor(0.5);
        Assert.Equal(1, World.RigsOutOfWorld);
        // Standing again, the hips must be back at their full height, not left where the fall put
        // them.
        Assert.Equal(1.0f, Bone(r, HumanoidBone.Hips).position.y, 3);
    }

    // The physics samples a walking rig's bones from a copy their transforms keep: every way of
    // moving a bone must reach it, or the bone comes back into the world with the wrong speed.
    [Fact]
    public void BonesComeBackMovingAsTheyWereMovedWhicheverWayTheyWereMoved()
    {
        var r = Character(Vector3.zero);
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);
        // Sixty degrees per second in radians, about 1.047, because angularVelocity is compared in
        // radians per second.
        var rad = 60f * Mathf.Deg2Rad;
        var restLeftElbow = Bone(r, HumanoidBone.LeftLowerArm).localRotation;
        var restRightElbow = Bone(r, HumanoidBone.RightLowerArm).localPosition;
        var restKnee = Bone(r, HumanoidBone.LeftLowerLeg).localPosition;
        // The head and the right hip are driven through world setters and the other three bones
        // through local ones, so their rest values are taken in the matching space.
        var restHead = Bone(r, HumanoidBone.Head).position;
        var restHip = Bone(r, HumanoidBone.RightUpperLeg).rotation;
        var t = 0f;
        for (var i = 0; i < 7; i++)
        {
            // The step comes before the writes, so the last pose, at t = 7/60, has not been
            // stepped when StartRagdoll is called.
            host.Step();
            t += (float)Frame;
            // Multiplied on the right, the turn is about the elbow's own Z axis.
            Bone(r, HumanoidBone.LeftLowerArm).localRotation = restLeftElbow * Quaternion.Euler(0f, 0f, 60f * t);
            Bone(r, HumanoidBone.RightLowerArm).localPosition = restRightElbow + new Vector3(0.5f * t, 0f, 0f);
            Bone(r, HumanoidBone.LeftLowerLeg).SetLocalPositionAndRotation(restKnee + new Vector3(0f, 0f, 0.5f * t), Quaternion.identity);
            Bone(r, HumanoidBone.Head).position = restHead + new Vector3(0f, 0.5f * t, 0f);
            // Multiplied on the left, the turn is about the world's X axis, which is why (rad, 0,
            // 0) is expected below.
            Bone(r, HumanoidBone.RightUpperLeg).rotation = Quaternion.Euler(60f * t, 0f, 0f) * restHip;
        }
        Assert.Equal(1, World.RigsOutOfWorld);

        r.StartRagdoll(null, Vector3.zero, Vector3.zero);

        // Compares within 0.05 per axis length. Passing null for angular leaves the turn
        // unchecked.
        void Moving(HumanoidBone bone, Vector3 linear, Vector3? angular)
        {
            var body = Bone(r, bone).GetComponent<Rigidbody>()!;
            Assert.True(Vector3.Distance(linear, body.velocity) < 0.05f, $"{bone} moves at {body.velocity}, not {linear}");
            if (angular is { } w) Assert.True(Vector3.Distance(w, body.angularVelocity) < 0.05f, $"{bone} turns at {body.angularVelocity}, not {w}");
        }
        Moving(HumanoidBone.RightLowerArm, new Vector3(0.5f, 0f, 0f), Vector3.zero);
        Moving(HumanoidBone.LeftLowerLeg, new Vector3(0f, 0f, 0.5f), Vector3.zero);
        Moving(HumanoidBone.Head, new Vector3(0f, 0.5f, 0f), Vector3.zero);
        // The spine was not touched, so it shows that the motion of other bones does not leak into
        // one that stood still.
        Moving(HumanoidBone.Spine, Vector3.zero, Vector3.zero);
        var elbow = Bone(r, HumanoidBone.LeftLowerArm).GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, rad), elbow.angularVelocity) < 0.05f, $"the elbow turns at {elbow.angularVelocity}");
        var hip = Bone(r, HumanoidBone.RightUpperLeg).GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(new Vector3(rad, 0f, 0f), hip.angularVelocity) < 0.05f, $"the hip turns at {hip.angularVelocity}");
    }

    // The rig's store keeps its bones' poses in place of their transforms: a rig without one must read
    // the same, bit for bit, through the animator's writes, world reads between them (so that writes
    // dirty the children again), a turn made by hand, a lost forearm and the store's release.
    [Fact]
    public void BonesReadTheSameWhetherTheirRigKeepsTheirPosesOrTheyDo()
    {
        var kept = Character(Vector3.zero, animated: true);
        var own = Character(Vector3.zero, animated: true);
        // From here the two rigs differ only in where the poses are kept; place, animator and
        // inputs are the same.
        own.ReleaseStore();
        Assert.All(kept.bones, b => Assert.NotNull(b.poseStore));
        Assert.All(own.bones, b => Assert.Null(b.poseStore));

        static float[] Read(RagdollManager r)
        {
            var values = new List<float>();
            foreach (var b in r.bones)
            {
                // A destroyed bone gives one NaN in place of the 18 values of a live one, so its
                // transform is not read and both rigs must have lost the same bone.
                if (!b.IsAlive()) { values.Add(float.NaN); continue; }
                var (lp, lr, p, q, s) = (b.localPosition, b.localRotation, b.position, b.rotation, b.lossyScale);
                values.AddRange([lp.x, lp.y, lp.z, lr.x, lr.y, lr.z, lr.w, p.x, p.y, p.z, q.x, q.y, q.z, q.w, s.x, s.y, s.z, b.hasChanged ? 1 : 0]);
                // Cleared after being recorded, so the next read reports only changes made since
                // this one. Reading is therefore not free of effect, and both rigs must be read
                // equally often.
                b.hasChanged = false;
            }
            return values.ToArray();
        }
        void Same(string when)
        {
            var a = Read(kept);
            var b = Read(own);
            for (var i = 0; i < a.Length; i++)
            {
                // Comparing bits lets NaN match NaN, which == would refuse, and tells 0 from -0.
                Assert.True(BitConverter.SingleToInt32Bits(a[i]) == BitConverter.SingleToInt32Bits(b[i]),
                    $"{when}: value {i} of bone {kept.bones[i / 18].name} is {a[i]}, not {b[i]}");
            }
        }
        // Each change goes through here so that neither rig can receive an input the other did
        // not.
        void Both(Action<RagdollManager> act)
        {
            act(kept);
            act(own);
        }

        for (var frame = 0; frame < 90; frame++)
        {
            Both(r =>
            {
                // The heading turns one degree per frame, so the root follows a curve and position
                // changes on both X and Z.
                r.transform.position += Quaternion.Euler(0f, frame, 0f) * Vector3.forward * 0.03f;
                if (frame == 40) r.bones[(int)HumanoidBone.Head].localRotation = Quaternion.Euler(0f, 70f, 0f);
                if (frame == 55) r.GetComponent<Animator>()!.SetFloat("Speed", 0f);
                if (frame == 60) EngineObject.Destroy(r.bones[(int)HumanoidBone.RightLowerArm].gameObject);
            });
            host.Step();
            // Frames divisible by three go unread, so there the writes of two steps pile up before
            // the next read. The forearm lost in frame 60 is first compared in frame 61.
            if (frame % 3 != 0) Same($"frame {frame}");
        }
        Assert.False(kept.bones[(int)HumanoidBone.RightLowerArm].IsAlive());

        // Poses must survive the handover: the check right after it runs without a step that could
        // rewrite them.
        kept.ReleaseStore();
        Assert.All(kept.bones, b => Assert.Null(b.poseStore));
        Same("after the store let go");
        for (var frame = 0; frame < 10; frame++)
        {
            Both(r => r.transform.position += Vector3.right * 0.02f);
            host.Step();
        }
        Same("ten frames after");
    }

    // A thrown ball and a tracer far faster than a bone is thick both strike the animated bones.
    [Theory]
    [InlineData(5f, 0.1f, HumanoidBone.Chest)]
    [InlineData(300f, 0.02f, HumanoidBone.Head)]
    public void MovingBodiesStillStrikeAnimatedBones(float speed, float radius, HumanoidBone aim)
    {
        var r = Walker(new Vector3(0, 0, 0));
        var target = Centre(Bone(r, aim));
        // Starts 8 to the left and flies without gravity, so it keeps its height. At 5 units per
        // second it needs about 1.6 seconds, within the 3 allowed; at 300 it covers 5 units per
        // step, so testing only end positions would skip the head.
        var ball = Shapes.Sphere("ball", target + Vector3.left * 8f, radius);
        var body = Shapes.Body(ball, gravity: false);
        var log = ball.gameObject.AddComponent<Shapes.Recorder>();
        body.velocity = Vector3.right * speed;

        Assert.True(host.RunUntil(() => log.Count("Enter:") > 0, 3.0), "the ball passed the character");
        Assert.StartsWith("Enter:", log.Calls[0]);
        // The text after the prefix is the name of what was struck. Any bone will do, since an arm
        // may be in front of the one aimed at.
        Assert.Contains(log.Calls[0]["Enter:".Length..], r.bones.Select(b => b.name));
        // A contact alone is not enough; the ball must also still be on the side it came from.
        Assert.True(ball.transform.position.x < target.x, $"the ball at {ball.transform.position} went through");
    }

    // A walker's capsule is stopped by a standing guard's bones at the same place either way.
    [Fact]
    public void ControllerIsStoppedByAnimatedBonesAsByBodiesInTheWorld()
    {
        var r = Character(new Vector3(0, 0, 3));
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);
        var walker = new SceneObject("walker");
        var cc = walker.AddComponent<CharacterController>();
        cc.radius = 0.3f;
        cc.height = 1.6f;
        // With a height of 1.6 this puts the capsule between y = 0.21 and 1.81, level with the
        // guard's body.
        cc.center = new Vector3(0, 1.01f, 0);

        cc.Move(new Vector3(0, 0, 5));
        var outside = walker.transform.position;
        // Both moves must start from the same place, and no step runs between them, so the only
        // difference left is whether the bones are in the world.
        walker.transform.position = Vector3.zero;
        World.BringIntoWorld(r);
        cc.Move(new Vector3(0, 0, 5));
        var inside = walker.transform.position;

        // The guard stands at 3 and an unhindered move would end at 5, so this range shows the
        // walker was stopped in front.
        Assert.InRange(outside.z, 2f, 2.8f);
        Assert.Equal(inside.z, outside.z, 3);
    }

    [Fact]
    public void QueriesAgainstBonesOutOfTheSimulationAllocateNothing()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var r = Walker(Vector3.zero);
        // The buffers are made before measuring starts and are reused by each call.
        var hits = new RaycastHit[8];
        var found = new Collider[16];
        void Frame()
        {
            host.Step();
            var head = Centre(Bone(r, HumanoidBone.Head));
            Physics.Raycast(head + Vector3.left * 4f, Vector3.right, out _, 10f);
            Physics.RaycastNonAlloc(new Ray(head + Vector3.left * 4f, Vector3.right), hits, 10f);
            Physics.SphereCast(head + Vector3.left * 4f, 0.1f, Vector3.right, out _, 10f);
            Physics.OverlapSphereNonAlloc(head, 1f, found);
            Physics.CheckSphere(head, 0.05f);
        }
        // Warms up first, so that one-time costs such as compiling methods or growing lists are
        // not counted.
        for (var i = 0; i < 60; i++) Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        // Taken before the asserts, which may allocate themselves. The counter covers this thread
        // only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // If the rig had come back in, a zero would say nothing about queries on bones outside.
        Assert.Equal(1, World.RigsOutOfWorld);
        Assert.Equal(0, allocated);
    }

    // Shot in the step it left the simulation (the library still holds the sleep it queued then),
    // and in frozen time (no step before the fall begins): the body still falls.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACharacterThrownJustAsItLeftTheSimulationFalls(bool frozenFirst)
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var r = Character(Vector3.zero);
        // RunUntil stops as soon as the rig is out, so the throw below lands right after that
        // step. A fixed number of steps would miss the moment.
        Assert.True(host.RunUntil(() => World.RigsOutOfWorld == 1, 2.0), "the standing rig never left the simulation");

        if (frozenFirst) Time.timeScale = 0f;
        r.StartRagdoll([(int)HumanoidBone.Chest], new Vector3(0, 0, 3), Vector3.zero);
        host.RunFor(0.3);
        // Done in both cases. Time is global to the engine, so the scale must be 1 again before
        // the fall is given its 1.5 seconds.
        Time.timeScale = 1f;
        host.RunFor(1.5);

        Assert.InRange(Bone(r, HumanoidBone.Hips).position.y, 0.02f, 0.5f);
    }

    // Switched off and on, the bones are new bodies whose joints are made again when it falls.
    [Fact]
    public void CharacterSwitchedOffAndOnLeavesAgainAndStillFallsInOnePiece()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var r = Character(Vector3.zero);
        // Each bone's offset from its parent, taken before any step, serves later as the place
        // where its joint should hold it.
        var restLocal = r.bones.Select(b => b.localPosition).ToArray();
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);

        r.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(0, World.RigsOutOfWorld);
        // Unlike a rig that is merely out of the simulation, a switched-off one has no bodies
        // registered at all.
        Assert.Equal(0, World.BodyCount);
        r.gameObject.SetActive(true);
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);

        r.StartRagdoll([(int)HumanoidBone.Chest], new Vector3(0, 0, 3), Vector3.zero);
        var worst = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            // A negative parentIndex marks a part with no parent, which has no joint to measure.
            foreach (var part in r.bodyParts.Where(p => p.parentIndex >= 0))
            {
                // Where the parent now carries this bone's rest offset. Its distance from the
                // bone's real position is how far the joint has opened, and the worst over two
                // seconds is kept.
                var held = r.bones[part.parentIndex].TransformPoint(restLocal[part.partIndex]);
                worst = MathF.Max(worst, Vector3.Distance(held, r.bones[part.partIndex].position));
            }
        }

        Assert.InRange(Bone(r, HumanoidBone.Hips).position.y, 0.02f, 0.5f);
        Assert.True(worst < 0.1f, $"a joint opened by {worst}");
    }

    // A character's own body never touches its bones, so it does not hold them in the simulation;
    // another character's body does.
    [Fact]
    public void OnlyOtherCharactersBodiesKeepARigInTheSimulation()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // The capsule runs from y = 0.02 to 1.82, so it stands just clear of the ground and
        // encloses bones of its own rig. Frozen rotation keeps it upright.
        RagdollManager WithOwnBody(Vector3 at)
        {
            var r = Character(at);
            var capsule = r.gameObject.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0, 0.92f, 0);
            r.gameObject.AddComponent<Rigidbody>().freezeRotation = true;
            return r;
        }
        var alone = WithOwnBody(Vector3.zero);
        for (var i = 0; i < 30; i++) host.Step();
        Assert.Equal(1, World.RigsOutOfWorld);

        // At 0.9 apart, the two capsules of radius 0.3 leave a gap of 0.3, so being near is enough
        // and no touch is needed.
        var near = WithOwnBody(new Vector3(0.9f, 0, 0));
        for (var i = 0; i < 30; i++) host.Step();

        Assert.Equal(0, World.RigsOutOfWorld);
        // Shows that the rigs came back because of a neighbour, not because either began to fall.
        Assert.True(alone.IsAnimated && near.IsAnimated);
    }
    // Rigs test only the bodies whose stretch of x can reach them: one bar reaching far across x
    // from a start well left of the rigs, among small bodies, still brings back exactly the rigs it comes near.
    [Fact]
    public void ABodyReachingAcrossFromFarAlongXBringsBackTheRigsItNears()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 60));
        var rigs = new[] { -6f, 0f, 6f, 30f }.Select(x => Character(new Vector3(x, 0, 0))).ToArray();
        // Set at x = -60, -35, -10, 15 and 40, eight units from the line of rigs, so they fill the
        // range along x without holding any rig in.
        for (var i = 0; i < 5; i++) Shapes.Body(Shapes.Sphere("pebble " + i, new Vector3(-60f + 25f * i, 0.3f, 8f), 0.2f), gravity: false);
        for (var i = 0; i < 30; i++) host.Step();
        Assert.Equal(rigs.Length, World.RigsOutOfWorld);

        // From x = -50 to 8, a metre behind the three near rigs; the one at x = 30 stays out.
        Shapes.Body(Shapes.Box("bar", new Vector3(-21f, 1f, -1f), new Vector3(58f, 0.3f, 0.3f)), gravity: false);
        for (var i = 0; i < 3; i++) host.Step();

        Assert.Equal(1, World.RigsOutOfWorld);
        // The first three rigs are checked part by part as well, so a count of 1 cannot hide the
        // wrong rig staying out or one only half brought in.
        Assert.True(rigs[3].bodyParts.All(p => p.body!.outOfWorld));
        Assert.True(rigs[..3].All(r => r.bodyParts.All(p => !p.body!.outOfWorld)));
    }
}

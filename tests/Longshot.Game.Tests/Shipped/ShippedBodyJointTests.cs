/*
 * Builds people from the shipped missions as separate body-part meshes on a rig, bends the rig
 * through many poses and looks for gaps at the joints. Poses yields labelled actions that each set
 * the bones when called; after each one, Ring supplies points around every listed joint and Inside
 * tests them against the two meshes that meet there. A point covered by neither mesh is recorded
 * as an opening. Failures are gathered over all the poses, so one run reports the total and the
 * first twelve.
 */
using Longshot.Engine;
using Longshot.Game.Art;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The dressed body stays closed at its joints in every pose the game puts it in.</summary>
public sealed class ShippedBodyJointTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Samples every third mission, starting with the first, and takes at most one guard, one
    /// civilian and one target from each. A mission without one of these adds no row for it.
    /// </summary>
    public static TheoryData<string, int, Wardrobe.Role> People()
    {
        var data = new TheoryData<string, int, Wardrobe.Role>();
        var layouts = MissionLayouts.Shipped;
        for (var m = 0; m < layouts.Length; m += 3)
        {
            foreach (var g in layouts[m].Guards.Take(1)) data.Add(g.Name, m, Wardrobe.Role.Guard);
            foreach (var c in layouts[m].Civilians.Take(1)) data.Add(c.Name, m, Wardrobe.Role.Civilian);
            foreach (var t in layouts[m].Targets.Take(1)) data.Add(t.Name, m, Wardrobe.Role.Target);
        }
        return data;
    }

    // The joints the rig bends, with the cross-section a gap would open in: half-widths across
    // (x) and front to back (z), times the person's build, a little inside the limb's own.
    private static readonly (HumanoidBone Bone, float X, float Z, bool Torso)[] Joints =
    [
        (HumanoidBone.Spine, 0.11f, 0.07f, true),
        (HumanoidBone.Chest, 0.11f, 0.07f, true),
        (HumanoidBone.Head, 0.042f, 0.042f, false),
        (HumanoidBone.LeftUpperArm, 0.045f, 0.045f, false),
        (HumanoidBone.RightUpperArm, 0.045f, 0.045f, false),
        (HumanoidBone.LeftLowerArm, 0.035f, 0.035f, false),
        (HumanoidBone.RightLowerArm, 0.035f, 0.035f, false),
        (HumanoidBone.LeftUpperLeg, 0.065f, 0.065f, false),
        (HumanoidBone.RightUpperLeg, 0.065f, 0.065f, false),
        (HumanoidBone.LeftLowerLeg, 0.048f, 0.048f, false),
        (HumanoidBone.RightLowerLeg, 0.048f, 0.048f, false),
    ];

    // Guards against cracks a player would see at a shoulder, elbow, hip, knee, waist or neck:
    // a ring of points round each joint, carried by either bone, stays inside the body in every
    // sampled pose of the walk, run, idle, talk, armed stances, falls, and random ragdoll bends
    // up to the joints' limits.
    [Theory]
    [MemberData(nameof(People))]
    public void NoJointOpensInAnyPose(string name, int mission, Wardrobe.Role role)
    {
        var layout = MissionLayouts.Shipped[mission];
        var spec = layout.Targets.Concat(layout.Guards).Concat(layout.Civilians).First(p => p.Name == name);
        var look = Wardrobe.Dress(role, name, mission, Color.grey, role == Wardrobe.Role.Target ? "a grey coat" : "");
        // Indexed by bone number below, so the bones' enum values must run from zero without gaps.
        var pivots = Enum.GetValues<HumanoidBone>().Select(HumanoidRig.Pivot).ToArray();
        var parts = Art.People.Build(look, pivots);
        var character = new SceneObject(spec.Name);
        var rig = HumanoidRig.Build(character);
        var animator = character.AddComponent<Animator>();
        animator.runtimeAnimatorController = Characters.Controller;
        // The test writes the bone rotations itself; the animator is here to hold the parameters
        // that the motions are evaluated with.
        animator.driveJoints = false;
        if (look.Rifle) animator.SetBool(HumanoidMotions.ArmedParameter, true);

        var failures = new List<string>();
        // The actions share one rig and run one at a time, so each pose must be checked before the
        // next is applied.
        foreach (var (label, apply) in Poses(animator, rig))
        {
            apply();
            foreach (var joint in Joints)
            {
                var child = (int)joint.Bone;
                var parent = rig.bodyParts[child].parentIndex;
                // At rest both bones carry the ring to the same place; as the joint bends the two
                // rings part, and each must stay covered. The offset is zero for the child, and
                // for the parent it is the child's pivot seen from the parent's.
                foreach (var carrier in new[] { child, parent })
                {
                    foreach (var local in Ring(joint, look.Build, pivots[child] - pivots[carrier]))
                    {
                        var p = rig.bones[carrier].TransformPoint(local);
                        // The parts overlap at a joint, so being inside either one is enough.
                        if (Inside(parts[child]!, rig.bones[child], p) || Inside(parts[parent]!, rig.bones[parent], p)) continue;
                        failures.Add($"{label}: {joint.Bone} open at {p} (ring carried by {(HumanoidBone)carrier})");
                        // One open point condemns the ring, so each ring adds at most one line to
                        // the report.
                        break;
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} open joints, first:\n" + string.Join("\n", failures.Take(12)));
    }

    private static IEnumerable<Vector3> Ring((HumanoidBone Bone, float X, float Z, bool Torso) joint, float build, Vector3 pivot)
    {
        // A torso's width stops growing at a build of 1.04 while its depth does not. For the spine
        // at build 1.2 the ring is 0.1144 across (0.11 × 1.04) and 0.084 deep (0.07 × 1.2), with
        // its outer levels 0.042 either side of the pivot.
        var across = joint.X * (joint.Torso ? Math.Min(build, 1.04f) : build);
        var deep = joint.Z * build;
        var along = 0.5f * Math.Min(across, deep);
        // Not quite at the pivot: a point in the plane of a limb's end disc would sit on its surface.
        foreach (var offset in new[] { -along, 0.2f * along, along })
        {
            for (var k = 0; k < 10; k++)
            {
                // Ten points 36 degrees apart on an ellipse, at three heights: thirty points a
                // ring.
                var a = k * MathF.PI * 2f / 10f;
                yield return pivot + new Vector3(across * MathF.Cos(a), offset, deep * MathF.Sin(a));
            }
        }
    }

    private static IEnumerable<(string, Action)> Poses(Animator animator, RagdollManager rig)
    {
        var pose = new HumanoidPose();
        Action Apply(string motion, float time) => () =>
        {
            HumanoidMotions.Evaluate(motion, time, animator, pose);
            for (var i = 0; i < rig.bones.Count; i++)
            {
                // Bones and joints are matched by name, so a bone without a joint of the same name
                // makes the parse throw.
                var joint = Enum.Parse<HumanoidJoint>(((HumanoidBone)i).ToString());
                rig.bones[i].localRotation = Quaternion.Euler(pose[joint]);
            }
            rig.bones[0].localPosition = HumanoidRig.Pivot(HumanoidBone.Hips) + pose.hipsOffset;
        };
        foreach (var (motion, speed, code, talk) in new[]
        {
            (HumanoidMotions.Locomotion, 0f, -1, -1), (HumanoidMotions.Locomotion, 1f, -1, -1), (HumanoidMotions.Locomotion, 11f, -1, -1),
            (HumanoidMotions.Locomotion, 0f, -1, 0), (HumanoidMotions.Locomotion, 0f, -1, 1),
            (HumanoidMotions.Post, 0f, 1, -1), (HumanoidMotions.Post, 0f, 2, -1), (HumanoidMotions.Post, 0f, 3, -1), (HumanoidMotions.Post, 0f, 4, -1),
            (HumanoidMotions.Shocked, 0f, -1, -1), (HumanoidMotions.Crouch, 0f, -1, -1), (HumanoidMotions.RifleRaised, 0f, -1, -1), (HumanoidMotions.Fall, 0f, -1, -1),
        })
        {
            for (var i = 0; i < 10; i++)
            {
                // Ten samples from 0 to 3.33 s.
                var time = i * 0.37f;
                var label = $"{motion} speed {speed} code {code} talk {talk} at {time:0.00} s";
                yield return (label, () =>
                {
                    animator.SetFloat("Speed", speed);
                    animator.SetInteger("AnimCode", code);
                    animator.SetInteger(HumanoidMotions.TalkParameter, talk);
                    animator.SetInteger(HumanoidMotions.TalkGroupParameter, 2);
                    // A talk value of 1 starts the clock one turn later, so the samples begin at
                    // the second turn; 0 and -1 add nothing.
                    Apply(motion, (talk >= 0 ? HumanoidMotions.TurnSeconds * talk : 0f) + time)();
                });
            }
        }
        // A ragdoll bends each joint anywhere inside its swing cone and twist.
        var rng = new System.Random(21);
        // The seed is fixed and the actions draw from one shared generator, so the bends repeat
        // from run to run only while the poses are applied once each and in order.
        for (var n = 0; n < 60; n++)
        {
            yield return ($"ragdoll bend {n}", () =>
            {
                // Bone 0 is the root and has no parent joint to bend.
                for (var i = 1; i < rig.bones.Count; i++)
                {
                    var part = rig.bodyParts[i];
                    var heading = (float)rng.NextDouble() * 360f;
                    var axis = Quaternion.Euler(0f, heading, 0f) * Vector3.right;
                    var swing = Quaternion.AngleAxis(part.swingLimit * (float)rng.NextDouble(), axis);
                    // The draw from 0 to 1 is stretched to run from -1 to 1, so 0.25 gives half
                    // the limit backwards. The swing draw stays positive, because the random
                    // heading already covers all directions.
                    var twist = Quaternion.AngleAxis(part.twistLimit * (2f * (float)rng.NextDouble() - 1f), Vector3.up);
                    rig.bones[i].localRotation = swing * twist;
                }
            });
        }
    }

    // Inside any closed shell of the part: the generalised winding number of its triangles.
    private static bool Inside(Mesh mesh, Transform bone, Vector3 world)
    {
        // The mesh's vertices are in the bone's own space, so the point is brought there instead
        // of moving every vertex.
        var p = bone.InverseTransformPoint(world);
        var v = mesh.vertices;
        var t = mesh.triangles;
        var sum = 0.0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]] - p;
            var b = v[t[i + 1]] - p;
            var c = v[t[i + 2]] - p;
            double la = a.magnitude, lb = b.magnitude, lc = c.magnitude;
            var det = Vector3.Dot(a, Vector3.Cross(b, c));
            // With the determinant above, this gives half the solid angle that the triangle covers
            // as seen from the point; Atan2 keeps the right quadrant when the divisor is negative.
            var div = la * lb * lc + Vector3.Dot(a, b) * lc + Vector3.Dot(a, c) * lb + Vector3.Dot(b, c) * la;
            sum += 2.0 * Math.Atan2(det, div);
        }
        // A closed shell adds up to a full 4π around a point inside it and to zero around one
        // outside, so 0.5 lies midway. The absolute value makes the triangles' winding direction
        // irrelevant.
        return Math.Abs(sum / (4.0 * Math.PI)) >= 0.5;
    }
}

using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Npc;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>How the shipped missions' people move: what tells a walker from a runner or an idler through the scope.</summary>
public sealed class ShippedMovementTests : RealScenesTestBase
{
    private static Transform Bone(Transform person, HumanoidBone bone) => person.GetComponent<RagdollManager>()!.bones[(int)bone];

    private static Vector3 Hand(Transform person, HumanoidBone lowerArm) => Bone(person, lowerArm).TransformPoint(new Vector3(0f, -0.3f, 0f));

    private static float Range(IEnumerable<float> values) => values.Max() - values.Min();

    private sealed record Motion(float HandTravel, float ArmSwing, float LegSwing, float HeadYaw, float Sway, float Lean);

    // The hand's travel fore and aft, the thigh's swing, the head's turn and the hips' shift
    // sideways, over the seconds given, in the person's own frame.
    private Motion Sample(Transform person, float seconds)
    {
        var arm = new List<float>();
        var shoulder = new List<float>();
        var leg = new List<float>();
        var head = new List<float>();
        var sway = new List<float>();
        var lean = new List<float>();
        for (var t = 0f; t < seconds; t += 1f / 30f)
        {
            Host.RunFor(1f / 30f);
            var hips = Bone(person, HumanoidBone.Hips);
            arm.Add(person.InverseTransformPoint(Hand(person, HumanoidBone.LeftLowerArm)).z);
            leg.Add(Mathf.DeltaAngle(0f, Bone(person, HumanoidBone.LeftUpperLeg).localEulerAngles.x));
            shoulder.Add(Mathf.DeltaAngle(0f, Bone(person, HumanoidBone.LeftUpperArm).localEulerAngles.x));
            var look = person.InverseTransformDirection(Bone(person, HumanoidBone.Head).forward);
            head.Add(MathF.Atan2(look.x, look.z) * Mathf.Rad2Deg);
            sway.Add(hips.localPosition.x);
            var up = person.InverseTransformDirection(Bone(person, HumanoidBone.Chest).up);
            lean.Add(MathF.Atan2(up.z, up.y) * Mathf.Rad2Deg);
        }
        return new Motion(Range(arm), Range(shoulder), Range(leg), Range(head), Range(sway), lean.Average());
    }

    // Guards against a crowd of mannequins that glide: a standing person breathes, shifts its
    // weight and looks about; a walker swings arms and legs; a runner swings them further and
    // leans into it.
    [Fact]
    public void StandingWalkingAndRunningReadApart()
    {
        var game = LoadShipped(3);
        var person = game.allLevelsData[3].transform.Find("Technician")!;
        var animator = person.GetComponent<Animator>()!;
        Host.RunFor(1f);

        animator.SetFloat("Speed", 0f);
        Host.RunFor(0.5f);
        var idle = Sample(person, 14f);
        animator.SetFloat("Speed", 1f);
        Host.RunFor(0.5f);
        var walk = Sample(person, 3f);
        animator.SetFloat("Speed", 11f);
        Host.RunFor(0.5f);
        var run = Sample(person, 3f);

        Assert.True(idle.HandTravel < walk.HandTravel * 0.25f && idle.ArmSwing < 8f && idle.LegSwing < 8f, $"standing still moves like a walk: {idle} / {walk}");
        Assert.True(idle.HeadYaw > 25f, $"a standing person never looks about: {idle}");
        Assert.True(idle.Sway > 0.025f, $"a standing person never shifts its weight: {idle}");
        Assert.True(walk.HandTravel > 0.2f && walk.ArmSwing > 35f && walk.LegSwing > 35f, $"the walk hardly swings: {walk}");
        Assert.True(walk.Sway > 0.02f, $"the walk does not carry the weight from foot to foot: {walk}");
        Assert.True(run.ArmSwing > walk.ArmSwing * 1.3f && run.LegSwing > walk.LegSwing * 1.5f, $"the run swings no wider than the walk: {walk} / {run}");
        Assert.True(run.Lean > walk.Lean + 6f, $"the run does not lean into it: {walk} / {run}");
    }

    // Guards against a guard whose rifle floats off his hands: on his round and in the alarmed run
    // to cover, both hands stay on the rifle across his chest.
    [Fact]
    public void GuardsHoldTheirRifleOnTheirRoundAndInTheAlarmedRun()
    {
        var game = LoadShipped(4);
        var guard = game.allLevelsData[4].GetComponentsInChildren<EnemyPatrol>().First(g => !g.NonPatrolling);
        var person = guard.transform;
        var animator = guard.GetComponent<Animator>()!;
        Assert.True(Host.RunUntil(() => animator.GetFloat("Speed") > 0.5f, 30), "the guard never sets off on his round");
        Host.RunFor(0.5f);
        AssertHandsOnRifle(person, "walking");
        var walkLean = Sample(person, 1f).Lean;

        StatesObserver.Instance!.ShotFired(person.position + new Vector3(1f, 0f, 0f));
        Assert.True(Host.RunUntil(() => animator.GetFloat("Speed") > 10f, EnemyPatrol.SuspicionSeconds + 10), "the guard never ran");
        Host.RunFor(0.4f);
        AssertHandsOnRifle(person, "running");
        var running = Sample(person, 0.8f);
        Assert.True(running.Lean > walkLean + 5f, $"the alarmed run is upright like the walk ({walkLean:0.0} / {running.Lean:0.0})");
    }

    private void AssertHandsOnRifle(Transform person, string doing)
    {
        var chest = Bone(person, HumanoidBone.Chest);
        for (var i = 0; i < 20; i++)
        {
            Host.RunFor(1f / 20f);
            // The rifle lies across the chest from the right hip up to the left shoulder.
            var grip = chest.TransformPoint(new Vector3(0.11f, -0.08f, 0.22f));
            var foreEnd = chest.TransformPoint(new Vector3(-0.13f, 0.13f, 0.22f));
            var right = Vector3.Distance(Hand(person, HumanoidBone.RightLowerArm), grip);
            var left = Vector3.Distance(Hand(person, HumanoidBone.LeftLowerArm), foreEnd);
            Assert.True(right < 0.08f && left < 0.08f, $"{doing}, the hands are {right:0.00} m and {left:0.00} m off the rifle");
        }
    }

    // Missions where civilians or standing targets stand within talking reach of each other.
    public static TheoryData<int> MissionsWithTalk()
    {
        var data = new TheoryData<int>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            var layout = MissionLayouts.Shipped[m];
            var standing = layout.Targets.Where(t => t.Path.Length == 0).Concat(layout.Civilians).ToList();
            if (standing.Any(p => standing.Any(q => q != p && Vector3.Distance(p.Position, q.Position) <= Characters.TalkReach))) data.Add(m);
        }
        return data;
    }

    [Fact]
    public void MostPlacesHaveATalkingGroup() => Assert.True(MissionsWithTalk().Count >= 5, $"only {MissionsWithTalk().Count} missions have people talking");

    // Guards against people who stand together like posts: close civilians talk, face each
    // other and take turns, the speaker's hand moving with the words while the others listen;
    // a shot still finds the gesturing arm.
    [Theory]
    [MemberData(nameof(MissionsWithTalk))]
    public void TalkingGroupsTakeTurnsAndGesture(int m)
    {
        var game = LoadShipped(m);
        var talkers = game.allLevelsData[m].GetComponentsInChildren<Animator>()
            .Where(a => a.GetInteger(HumanoidMotions.TalkParameter) >= 0).ToList();
        Assert.NotEmpty(talkers);
        foreach (var first in talkers.Where(a => a.GetInteger(HumanoidMotions.TalkParameter) == 0).ToList())
        {
            var group = talkers.Where(a => Vector3.Distance(a.transform.position, first.transform.position) < Characters.TalkReach * 2f).ToList();
            var size = first.GetInteger(HumanoidMotions.TalkGroupParameter);
            Assert.Equal(size, group.Count);
            var middle = group.Aggregate(Vector3.zero, (s, a) => s + a.transform.position) / group.Count;
            foreach (var a in group.Where(a => a.GetComponent<EnemyHealthManager>()!.civilianType == CivilianType.LOCAL))
            {
                var towards = (middle - a.transform.position).normalized;
                Assert.True(Vector3.Dot(a.transform.forward, towards) > 0.9f, $"{a.name} does not face the group");
            }

            // Hand travel per person over each turn of the conversation.
            var travel = new float[group.Count, size];
            var last = group.Select(a => HandsOf(a.transform)).ToArray();
            var raised = false;
            // From the start of a round of turns, once round.
            var info = first.GetCurrentAnimatorStateInfo();
            var start = info.normalizedTime * info.length;
            Host.RunFor(HumanoidMotions.TurnSeconds * size - start % (HumanoidMotions.TurnSeconds * size));
            for (var clock = 0f; clock < HumanoidMotions.TurnSeconds * size; clock += 1f / 30f)
            {
                Host.RunFor(1f / 30f);
                info = first.GetCurrentAnimatorStateInfo();
                var time = info.normalizedTime * info.length;
                var turn = (int)(time / HumanoidMotions.TurnSeconds) % size;
                for (var i = 0; i < group.Count; i++)
                {
                    var now = HandsOf(group[i].transform);
                    travel[i, turn] += Vector3.Distance(now, last[i]);
                    last[i] = now;
                    if (!raised && group[i].GetInteger(HumanoidMotions.TalkParameter) == turn && time % HumanoidMotions.TurnSeconds > 1f)
                        raised = ShotFindsForearm(group[i].transform);
                }
            }
            Assert.True(raised, "no shot found a gesturing forearm");
            for (var i = 0; i < group.Count; i++)
            {
                var own = group[i].GetInteger(HumanoidMotions.TalkParameter);
                for (var turn = 0; turn < size; turn++)
                {
                    if (turn == own) continue;
                    Assert.True(travel[i, own] > travel[i, turn] * 3f, $"{group[i].name} moves its hands no more speaking ({travel[i, own]:0.00} m) than listening ({travel[i, turn]:0.00} m)");
                }
            }
        }
    }

    private static Vector3 HandsOf(Transform person) => Hand(person, HumanoidBone.LeftLowerArm) + Hand(person, HumanoidBone.RightLowerArm);

    // A shot dropping on the speaker's raised forearm from above hits that forearm: its collider moved with the pose.
    private static bool ShotFindsForearm(Transform person)
    {
        foreach (var bone in new[] { HumanoidBone.RightLowerArm, HumanoidBone.LeftLowerArm })
        {
            var forearm = Bone(person, bone);
            var middle = forearm.TransformPoint(new Vector3(0f, -0.13f, 0f));
            if (middle.y - person.position.y < 1.05f) continue;
            if (Physics.Raycast(middle + Vector3.up * 2f, Vector3.down, out var hit, 3f) && hit.transform == forearm) return true;
        }
        return false;
    }
}

/*
 * Lets each stray dog in the shipped mission layouts roam for 90 simulated seconds and checks it
 * after each frame. Strays() turns the layouts into (mission, index) rows; the theory loads that
 * mission, gets past its briefing, finds the dog by name and then steps the host. Place, animation
 * and speed are judged inside the loop, while running totals and the times of new aims are judged
 * after it, so a dog that keeps every bound but hardly moves still fails.
 */
using Longshot.Engine;
using Longshot.Game.Npc;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The stray dogs of the shipped missions, left to roam for a while as the player watches.</summary>
public sealed class ShippedStrayTests : RealScenesTestBase
{
    public static TheoryData<int, int> Strays()
    {
        var data = new TheoryData<int, int>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            for (var i = 0; i < MissionLayouts.Shipped[m].Strays.Length; i++) data.Add(m, i);
        }
        return data;
    }

    [Fact]
    public void SomeMissionsHaveAStrayRoaming() => Assert.True(Strays().Count >= 2);

    /// <summary>
    /// Projects p onto the line through a and b, then clamps t so the nearest point stays between
    /// the ends. With a at x = 0, b at x = 10 and p at x = 12 on the same line, t is 1.2, clamped
    /// to 1, and the result is 2 rather than 0. The two ends must differ, since t is divided by the
    /// squared length.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector3.Dot(p - a, ab) / ab.sqrMagnitude);
        return Vector3.Distance(p, a + ab * t);
    }

    // Guards against a roaming centre left at the world's origin (the dog would head for the
    // player's stand), a dog that walks off its square, sinks or floats, stands in the way of a
    // shot the mission needs, or never changes its mind.
    [Theory]
    [MemberData(nameof(Strays))]
    public void AStrayRoamsItsOwnSquareOffTheStandAndClearOfTheTargets(int mission, int index)
    {
        var layout = MissionLayouts.Shipped[mission];
        var spec = layout.Strays[index];
        var game = LoadShipped(mission);
        PastTheBriefing(game);
        var level = game.allLevelsData[mission];
        var dog = level.GetComponentsInChildren<Enemy>().Single(e => e.name == spec.Name);
        var clips = dog.GetComponent<Animation>()!;
        var eye = game.Player!.transform;
        var targets = level.GetComponent<Longshot.Game.Gameplay.LevelHandlerGamePlay>()!.enemies;
        Assert.Equal(spec.Centre, dog.PatrolCentre);

        var picks = new List<double>();
        var lastTarget = dog.targetPosition;
        var ran = 0.0;
        var stood = 0.0;
        var moved = 0f;
        var time = 0.0;
        var last = dog.transform.position;
        while (time < 90)
        {
            Host.Step();
            time += Host.FrameSeconds;
            var at = dog.transform.position;
            var off = at - spec.Centre;
            // Each axis is tested on its own, so the bound is a square: a corner passes although
            // it lies about 1.4 times as far from the centre as a side does.
            Assert.True(MathF.Abs(off.x) <= spec.Range + StrayLayout.Reach && MathF.Abs(off.z) <= spec.Range + StrayLayout.Reach, $"off its square at {at} after {time:0.0} s");
            Assert.True(MathF.Abs(at.y - spec.Centre.y) < 0.15f, $"not on the ground at {at} after {time:0.0} s");
            // Height is dropped, so an eye high above the dog cannot make it seem farther from the
            // stand.
            var flat = new Vector2(at.x - eye.position.x, at.z - eye.position.z).magnitude;
            Assert.True(flat >= MissionLayouts.StrayStandClearance, $"{flat:0.0} from the stand");
            var body = at + Vector3.up * 0.4f;
            foreach (var target in targets)
            {
                var chest = target.transform.position + Vector3.up * 1.3f;
                var gap = DistanceToSegment(body, eye.position, chest);
                Assert.True(gap > StrayLayout.Reach + 0.3f, $"in the line of sight to {target.name} after {time:0.0} s ({gap:0.00})");
            }
            // A new aim is seen only as a change in x or z, so a change of height alone does not
            // count as one.
            if (dog.targetPosition.x != lastTarget.x || dog.targetPosition.z != lastTarget.z)
            {
                picks.Add(time);
                lastTarget = dog.targetPosition;
            }
            var step = Vector3.Distance(new Vector3(at.x, 0f, at.z), new Vector3(last.x, 0f, last.z));
            if (dog.state == 0)
            {
                ran += Host.FrameSeconds;
                moved += step;
                Assert.True(clips.IsPlaying("Run"), "running without its run");
                Assert.True(step <= dog.Speed * Host.FrameSeconds * 1.05f + 1e-4f, $"faster than its speed: {step / Host.FrameSeconds:0.00}");
            }
            else
            {
                stood += Host.FrameSeconds;
                Assert.True(clips.IsPlaying("Idle"), "standing without its idle");
                Assert.True(step < 1e-4f, $"moved {step} while standing");
            }
            last = at;
        }

        Assert.True(ran > 5 && stood > 5, $"ran {ran:0.0} s and stood {stood:0.0} s of 90");
        Assert.True(moved > 10f, $"covered only {moved:0.0} m");
        // It thinks again every 2 to 6 s.
        Assert.True(picks.Count >= 90 / 6 - 1, $"{picks.Count} new aims in 90 s");
        // Starts at the second aim because the wait before the first began before the loop did.
        // The 0.05 s slack allows for times counted in whole frames.
        for (var k = 1; k < picks.Count; k++) Assert.InRange(picks[k] - picks[k - 1], dog.AiDelayMin - 0.05, dog.AiDelayMax + 0.05);
    }
}

using Longshot.Engine;
using Longshot.Game.Art;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The people of the shipped missions, as the wardrobe dresses them.</summary>
public sealed class ShippedPeopleTests
{
    // Guards against a crowd of clones, and against a target the briefing describes but who
    // is dressed otherwise.
    [Fact]
    public void NoTwoCiviliansOfAMissionAlikeAndTargetsWearWhatTheBriefingSays()
    {
        var layouts = MissionLayouts.Shipped;
        var briefings = Longshot.Game.Progress.GameStaticData.Shipped.levelData;
        for (var m = 0; m < layouts.Length; m++)
        {
            var looks = layouts[m].Civilians.Select(c => Wardrobe.Dress(Wardrobe.Role.Civilian, c.Name, m, Color.grey, "")).ToList();
            Assert.Equal(looks.Count, looks.Distinct().Count());
        }
        // Mission 0's broker "wears a grey coat"; mission 2's informant is "in the blue jacket".
        var broker = Wardrobe.Dress(Wardrobe.Role.Target, "Dock Broker", 0, Color.red, Wardrobe.About("Dock Broker", briefings[0].targetDescription, 1));
        Assert.True(broker.Coat);
        Assert.True(Math.Abs(broker.Top.r - broker.Top.b) < 0.05f && broker.Top.r is > 0.3f and < 0.7f, $"the broker's coat is {broker.Top}");
        var informant = Wardrobe.Dress(Wardrobe.Role.Target, "Informant", 2, Color.red, Wardrobe.About("Informant", briefings[2].targetDescription, 2));
        Assert.True(informant.Top.b > informant.Top.r * 2f, $"the informant's jacket is {informant.Top}");
    }

    // Guards against cracks at the joints: each limb part reaches into the next one's joint.
    [Fact]
    public void EveryBonesPartIsBuiltAndLimbsOverlapAtTheirJoints()
    {
        var pivots = Enum.GetValues<HumanoidBone>().Select(HumanoidRig.Pivot).ToArray();
        var parts = People.Build(Wardrobe.Dress(Wardrobe.Role.Guard, "G", 0, Color.grey, ""), pivots);
        Assert.All(parts, p => Assert.NotNull(p));
        foreach (var (upper, lower) in new[] { (HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm), (HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg) })
        {
            // In the upper bone's space the joint is at the lower bone's pivot: the upper part's
            // joint ball reaches past it, and the lower part starts right at it.
            var joint = pivots[(int)lower] - pivots[(int)upper];
            Assert.True(parts[(int)upper]!.bounds.min.y <= joint.y - 0.04f, $"{upper} stops short of its joint");
            Assert.True(parts[(int)lower]!.bounds.max.y >= -0.005f, $"{lower} starts below its joint");
        }
    }
}

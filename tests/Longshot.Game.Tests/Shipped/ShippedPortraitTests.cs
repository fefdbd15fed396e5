/*
 * Compares the pictures in each shipped mission's target list with the bodies they stand for. Two
 * pixels of each picture are looked up among the vertex colours that BodyColours gathers from the
 * target's chest and head, and then the pictures are compared with one another, so that one image
 * shared by two targets fails.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Hud;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The target list's pictures in every shipped mission: each target's own face and clothes.</summary>
public sealed class ShippedPortraitTests : RealScenesTestBase
{
    public static TheoryData<int> Missions() => ShippedStartFlowTests.Missions(_ => true);

    // Every entry once had the same flat square.
    [Theory]
    [MemberData(nameof(Missions))]
    public void EachTargetsPictureShowsTheirOwnSkinAndTop(int mission)
    {
        LoadShipped(mission);
        var entries = TargetMarkers.Instance!.CurrentTargets;
        Assert.NotEmpty(entries);

        var pictures = new List<Color32[]>();
        foreach (var entry in entries)
        {
            var image = entry.ScreenDetail!.TargetImage!;
            var texture = image.sprite?.texture;
            Assert.True(texture is not null, $"{entry.Target!.name} has no picture in the target list");
            // A white tint leaves the texture's own colours unchanged on screen.
            Assert.Equal(Color.white, image.color);
            var rig = entry.Target!.GetComponent<RagdollManager>()!;
            // The width serves for both axes: at 64 pixels the chest is read at (16, 8) and the
            // head at (32, 26).
            var size = texture!.width;
            // Shoulders low at the side, the face between the eyes and the chin: as the body is dressed.
            Assert.Contains(texture.GetPixel(size / 4, size / 8), BodyColours(rig, HumanoidBone.Chest));
            Assert.Contains(texture.GetPixel(size / 2, (int)(size * 0.42f)), BodyColours(rig, HumanoidBone.Head));
            pictures.Add(texture.pixels);
        }
        for (var i = 0; i < pictures.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no picture with itself.
            for (var j = i + 1; j < pictures.Count; j++)
                Assert.False(pictures[i].AsSpan().SequenceEqual(pictures[j]), $"{entries[i].Target!.name} and {entries[j].Target!.name} have the same picture");
        }
    }

    /// <summary>
    /// Alpha is forced to 255 because Color32 equality includes it, so a sampled pixel has to be
    /// opaque to match. Children without a mesh are skipped, and deeper descendants are not
    /// searched.
    /// </summary>
    private static HashSet<Color32> BodyColours(RagdollManager rig, HumanoidBone bone)
    {
        var colours = new HashSet<Color32>();
        var t = rig.bones[(int)bone];
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.GetComponent<MeshRenderer>()?.mesh is { } mesh)
            {
                foreach (var c in mesh.colors) colours.Add(c with { a = 255 });
            }
        }
        return colours;
    }
}

using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Effects;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The set-up records the shipped scenes keep on their objects say what is true of them.</summary>
public sealed class ShippedSceneDataTests : RealScenesTestBase
{
    public static TheoryData<int> Missions() => ShippedStartFlowTests.Missions(_ => true);

    // A record that lists the wrong pieces is worse than none: each person's model list is
    // exactly the body it is drawn with, and each flickering light keeps the colour it glows in.
    [Theory]
    [MemberData(nameof(Missions))]
    public void PeopleListTheirModelPiecesAndLightsKeepTheirGlow(int mission)
    {
        var game = LoadShipped(mission);
        var level = game.allLevelsData[mission];
        foreach (var person in level.GetComponentsInChildren<EnemyHealthManager>(true).Where(p => p.civilianType != CivilianType.Other))
        {
            var models = person.GetComponent<MeshModelBehaviour>();
            Assert.True(models is not null, person.name + " lists no model pieces");
            var drawn = person.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject.name == "Body").Select(r => r.gameObject).ToHashSet();
            Assert.NotEmpty(models!.obj);
            Assert.True(drawn.SetEquals(models.obj), $"{person.name}: {models.obj.Length} listed, {drawn.Count} drawn");
        }
        foreach (var lamp in level.GetComponentsInChildren<FlikerEffect>(true))
        {
            var kept = lamp.GetComponent<MatHandler>();
            Assert.True(kept is not null, lamp.name + " keeps no material");
            Assert.Same(lamp.material1, kept!.MyMaterials);
            Assert.True(kept.MyMaterials!.unlit, lamp.name + " keeps a material that does not glow");
        }
    }

    // The scope's pieces the overlay sizes to the screen are marked, and nothing else is.
    [Fact]
    public void TheScopesScreenSizedPiecesAreMarked()
    {
        var game = LoadShipped(0);
        var overlay = game.gameObject.scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<ScopeOverlay>(true)).Single();
        var sized = new[] { overlay.lens, overlay.reticle, overlay.milDots, overlay.left, overlay.right, overlay.top, overlay.bottom }.Select(r => r!.gameObject).ToHashSet();
        var marked = game.gameObject.scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Scaler>(true)).Select(s => s.gameObject).ToHashSet();
        Assert.True(sized.SetEquals(marked), $"{marked.Count} marked, {sized.Count} sized by the overlay");
    }

    // One mark, on the canvas the player aims and fires with.
    [Fact]
    public void TheFirstPersonInterfaceIsMarked()
    {
        var game = LoadShipped(0);
        var marked = game.gameObject.scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Game.Player.FPSUIHandler>(true)).Single();
        var overlay = marked.GetComponentsInChildren<ScopeOverlay>(true);
        Assert.Single(overlay);
        Assert.NotNull(marked.GetComponent<Canvas>());
    }
}

/*
 * Opens the menu scene and measures how far each rifle model's lowest drawn corner lies from the
 * top of the turntable. The corners come from transforming a unit cube by each mesh part, inactive
 * parts included. Rifles off by more than the tolerance are gathered first, so one failure lists
 * them all.
 */
using Longshot.Engine;
using Longshot.Game.Frontend;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The store's stage as built for the shipped rifles.</summary>
public sealed class StoreStageTests : FrontendSceneFixture
{
    // Lowest point of everything drawn under the model: the corners of each part's unit shape.
    private static float Lowest(SceneObject model)
    {
        var low = float.MaxValue;
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            for (var c = 0; c < 8; c++)
            {
                // The three bits of c pick the sign of x, y and z: c = 5 gives (0.5, -0.5, 0.5).
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                low = Mathf.Min(low, part.transform.TransformPoint(corner).y);
            }
        }
        return low;
    }

    [Fact]
    public void EveryRifleRestsOnTheTurntableInsteadOfFloatingOverIt()
    {
        Open(GameScenes.Menu);
        var table = Host.Runtime.ActiveScene.GetRootGameObjects().Single(o => o.name == "Turntable").transform;
        var top = table.position.y + table.lossyScale.y * 0.5f;
        var models = Host.Runtime.ActiveScene.GetRootGameObjects().Single(o => o.name == "Rifles").transform;
        Assert.True(models.childCount >= 10);
        var floating = new List<string>();
        for (var i = 0; i < models.childCount; i++)
        {
            var model = models.GetChild(i).gameObject;
            var gap = Lowest(model) - top;
            // Half a centimetre either way is allowed, so a rifle sunk into the table is reported
            // too, with a negative gap.
            if (Mathf.Abs(gap) > 0.005f) floating.Add($"{model.name} {gap * 100f:0.0} cm");
        }
        Assert.True(floating.Count == 0, "off the turntable's top: " + string.Join(", ", floating));
    }
}

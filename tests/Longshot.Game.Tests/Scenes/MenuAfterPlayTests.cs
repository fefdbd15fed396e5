using System.Runtime.CompilerServices;
using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Scenes;

/// <summary>
/// Back in the menu after a mission, nothing of the mission may stay reachable: a manager's
/// static slot that still names its destroyed component keeps the whole scene it wired.
/// </summary>
public sealed class MenuAfterPlayTests : RealScenesTestBase
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void TheGameplaySceneIsLetGoOnceTheMenuIsBack(int mission)
    {
        var played = Play(mission);

        Host.Runtime.LoadSceneNow(GameScenes.Menu);
        Host.StepFrames(10);
        Collect();

        var held = played.Where(p => p.Object.TryGetTarget(out _)).Select(p => p.Name).ToList();
        Assert.True(held.Count == 0, "still reachable from the menu: " + string.Join(", ", held));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string Name, WeakReference<object> Object)> Play(int mission)
    {
        var controller = LoadShipped(mission);
        Host.StepFrames(30);
        // One of each kind of component the mission scene holds.
        return controller.gameObject.scene.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<Component>(includeInactive: true))
            .GroupBy(c => c.GetType())
            .Select(g => (g.Key.Name, new WeakReference<object>(g.First())))
            .ToList();
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}

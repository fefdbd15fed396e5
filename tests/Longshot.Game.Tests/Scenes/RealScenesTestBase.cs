using Longshot.Engine;
using Longshot.Game.Core;
using Longshot.Game.Frontend;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The game's own scene list, with the shipped cut-scene files, on the mission fixture's host.</summary>
public abstract class RealScenesTestBase : MissionTestBase
{
    protected RealScenesTestBase()
    {
        TimelineAssets.Reset();
        TimelineAssets.Root = ContentPaths.Root;
        GameScenes.Register(Host.Runtime.Scenes);
    }

    public override void Dispose()
    {
        TimelineAssets.Reset();
        MainMenu.Instance = null;
        base.Dispose();
    }
}

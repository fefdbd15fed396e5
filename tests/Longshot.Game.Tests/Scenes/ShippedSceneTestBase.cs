using Longshot.Engine;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Scenes;

/// <summary>Tests on the shipped gameplay scene: its timelines from the content folder, a mission loaded by index.</summary>
public abstract class ShippedSceneTestBase : MissionTestBase
{
    protected ShippedSceneTestBase()
    {
        TimelineAssets.Reset();
        TimelineAssets.Root = ContentPaths.Root;
    }

    public override void Dispose()
    {
        TimelineAssets.Reset();
        base.Dispose();
    }

    /// <summary>Mission <paramref name="mission"/> of the shipped scene, all missions open, a few frames in; <paramref name="input"/> feeds the input system from the first frame.</summary>
    protected GameManager LoadShipped(int mission, IInputSource? input = null)
    {
        NewStore(selected: mission, unlocked: 10, missions: MissionLayouts.Shipped.Length);
        GameScenes.Register(Host.Runtime.Scenes);
        if (input is not null) InputSystem.Current.AddSource(input);
        Host.Runtime.LoadSceneNow(GameScenes.Gameplay);
        Host.StepFrames(3);
        return GameManager.Instance!;
    }
}

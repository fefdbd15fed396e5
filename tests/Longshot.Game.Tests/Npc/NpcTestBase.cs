using Longshot.Engine;
using Longshot.Game.Npc;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Npc;

/// <summary>The mission fixture's fresh runtime, plus a clean observer slot, and a fixed seed.</summary>
public abstract class NpcTestBase : MissionTestBase
{
    protected NpcTestBase()
    {
        StatesObserver.Instance = null;
        Engine.Random.InitState(7);
    }

    public override void Dispose()
    {
        StatesObserver.Instance = null;
        base.Dispose();
    }
}

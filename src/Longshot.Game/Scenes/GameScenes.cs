using Longshot.Engine;
using Longshot.Engine.Diagnostics;

namespace Longshot.Game.Scenes;

/// <summary>The build order: every scene the game can load, by name and index.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry)
    {
        registry.Register(RenderStressScene.Name, RenderStressScene.Build);
        registry.Register(StressScene.Name, StressScene.Build);
    }
}

using Longshot.Engine;
using Longshot.Engine.Diagnostics;

namespace Longshot.Game.Scenes;

/// <summary>The build order: every scene the game can load, by name and index.</summary>
public static class GameScenes
{
    public const string Consent = "Consent";
    public const string Menu = "MainMenu";
    public const string Gameplay = "GamePlayTest";
    public const string Range = RangeScene.Name;

    public static void Register(SceneRegistry registry)
    {
        registry.Register(Consent, ConsentSceneBuilder.Build);
        registry.Register(Menu, MenuSceneBuilder.Build);
        registry.Register(Gameplay, GamePlayScene.Build);
        // Measurement scenes, reached only by name.
        registry.Register(RenderStressScene.Name, RenderStressScene.Build);
        registry.Register(StressScene.Name, StressScene.Build);
        registry.Register(GuardStressScene.Name, GuardStressScene.Build);
        registry.Register(LightProbeScene.ShadowName, LightProbeScene.BuildShadow);
        registry.Register(LightProbeScene.FogName, LightProbeScene.BuildFog);
        registry.Register(LightProbeScene.RenderPointName, LightProbeScene.BuildRenderPoint);
        registry.Register(LightProbeScene.MovingShadowName, LightProbeScene.BuildMovingShadow);
        // Last, so that no stored build index moves: the practice range, reached from the store.
        registry.Register(Range, RangeScene.Build);
    }
}

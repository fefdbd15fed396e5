using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;

namespace Longshot.Game.Scenes;

/// <summary>The built interface of the gameplay scene: what the controller and the missions wire to.</summary>
public sealed record GamePlayHud(
    Canvas Canvas,
    SceneObject PlayPanel,
    GamePlayUIHandler Ui,
    GamePlayObjectiveHandler Objective,
    GamePlayTipHandler Tips,
    TargetMarkers TargetList,
    Slider Zoom,
    SceneObject FireButton,
    SceneObject TutorialFireHint,
    OffScreenIndicator Indicators,
    SceneObject[] CutSceneCaptions,
    SceneObject AimingLayer,
    SceneObject SkipHint);

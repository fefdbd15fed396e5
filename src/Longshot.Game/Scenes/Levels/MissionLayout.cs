using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// One mission's place as the content describes it: palette and light, the vantage point and its
/// view limits, scenery, targets, guards, civilians and the mission's scripted parts.
/// </summary>
public sealed class MissionLayout
{
    public required string Name { get; init; }
    public required MissionLighting Lighting { get; init; }
    public required Vector3 PlayerPosition { get; init; }

    /// <summary>Pitch (down positive) and yaw of the opening view, degrees.</summary>
    public required Vector2 Facing { get; init; }

    public required ViewLimits Look { get; init; }
    public required MissionAmbience Ambience { get; init; }

    /// <summary>How the place throws the rifle's shot back.</summary>
    public required PlaceAcoustics Acoustics { get; init; }
    public required ObjectiveStyle Objective { get; init; }
    public required bool CutSceneOnStart { get; init; }

    /// <summary>The first mission's zoom-then-shoot coaching.</summary>
    public required bool Tutorial { get; init; }

    public required MaterialLayout[] Materials { get; init; }
    public required PropLayout[] Props { get; init; }
    public required PersonLayout[] Targets { get; init; }
    public required PersonLayout[] Guards { get; init; }
    public required PersonLayout[] Civilians { get; init; }

    /// <summary>Guards that run their path to a firing spot when a shot is heard, with the rifle-away cut scene.</summary>
    public required PersonLayout[] Runners { get; init; }

    /// <summary>Fuel drums, gas bottles and charges that a shot sets off.</summary>
    public ExplosiveLayout[] Explosives { get; init; } = [];

    /// <summary>Animals loose in the level, roaming squares of their own.</summary>
    public StrayLayout[] Strays { get; init; } = [];

    /// <summary>The place's dressing and backdrop; null leaves the level as its gameplay geometry alone.</summary>
    public SceneryLayout? Scenery { get; init; }

    /// <summary>The wind over the place; calm where the content names none.</summary>
    public Ballistics.Wind Wind { get; init; } = Ballistics.Wind.Calm;

    /// <summary>What earns each of the mission's three stars.</summary>
    public Gameplay.StarRule[] Stars { get; init; } = Gameplay.StarRule.Default;
}

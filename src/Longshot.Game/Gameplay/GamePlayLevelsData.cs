using Longshot.Engine;

namespace Longshot.Game.Gameplay;

/// <summary>One mission's configuration in the gameplay scene.</summary>
public sealed class GamePlayLevelsData
{
    public Transform? playerStartPostion;

    /// <summary>The start value of the remaining-target count.</summary>
    public int totalEnemiesToDestroy;

    /// <summary>Its local Euler angles are the first-person rigs' initial facing.</summary>
    public Transform? cameraSpawnPostion;

    // View limits carried for the scene data; nothing applies them.
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;

    public bool hasCutSceneOnStart;
    public bool canShowObjective;

    /// <summary>The objective in its side-panel form rather than typed out.</summary>
    public bool leftSidePanel;

    public bool canHaveSecondaryCamera;
    public int skybox;
    public Color fogColor = Color.white;
    public float fogDensity;

    /// <summary>The wind the mission's shots fly through.</summary>
    public Ballistics.Wind wind = Ballistics.Wind.Calm;

    /// <summary>What earns each of the mission's three stars.</summary>
    public StarRule[] stars = StarRule.Default;
}

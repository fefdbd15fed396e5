namespace Longshot.Game.Gameplay;

/// <summary>What the mission controller and the objective panel ask of the cut-scene manager.</summary>
public interface ICutScenePlayer
{
    /// <summary>Plays the mission's opening cut scene, loaded by the manager in its own first update.</summary>
    void PlayCutScene();

    void StopAllCutScenes();
}

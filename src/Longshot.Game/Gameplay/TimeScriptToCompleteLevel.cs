using Longshot.Engine;

namespace Longshot.Game.Gameplay;

/// <summary>The end marker of an opening cut scene: when its timeline activates it, the mission starts.</summary>
public sealed class TimeScriptToCompleteLevel : Behaviour
{
    /// <summary>The camera to switch on when the cut scene ends.</summary>
    public Camera? cam;

    protected override void OnEnable()
    {
        CutSceneManager.Instance?.StopAllCutScenes();
        if (cam.IsAlive()) cam!.enabled = true;
        GameManager.Instance?.StartLevel();
    }
}

using Longshot.Engine;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Engine.UI;

namespace Longshot.Game.Gameplay;

/// <summary>
/// A mid-mission cut scene: <see cref="delay"/> seconds after activation the rifle and interface
/// are put away and the cut scene plays; 15 seconds after activation they come back (game time).
/// </summary>
public sealed class Level2CutScene : Behaviour
{
    public const float CloseAfter = 15f;

    public int delay;
    public Camera? cam;
    public SceneObject? inputController;
    public TimelinePlayer? directior;
    public Mission2EnemyBehaviour[] enemyBehaviour = [];
    public SceneObject? gamePlay;
    public SceneObject? cutScene;

    protected override void OnEnable()
    {
        Invoke(nameof(StartDelay), delay);
        Invoke(nameof(OnCompleteCutScene), CloseAfter);
    }

    public void StartDelay()
    {
        if (cam.IsAlive()) cam!.enabled = true;
        if (inputController.IsAlive())
        {
            inputController!.GetComponentInChildren<GunHanddle>(true)?.HideGun();
            inputController.GetComponentInChildren<FPSInputController>(true)?.HideAim();
            inputController.GetComponentInChildren<FPSController>(true)?.HideGun(false);
        }
        if (directior.IsAlive()) directior!.Play();
        gamePlay.OrNull()?.SetActive(false);
        cutScene.OrNull()?.SetActive(true);
    }

    public void OnCompleteCutScene()
    {
        if (cam.IsAlive()) cam!.enabled = false;
        FPSInputController? input = null;
        if (inputController.IsAlive())
        {
            inputController!.GetComponentInChildren<GunHanddle>(true)?.ShowGun();
            inputController.GetComponentInChildren<FPSController>(true)?.HideGun(true);
            input = inputController.GetComponentInChildren<FPSInputController>(true);
        }
        gamePlay.OrNull()?.SetActive(true);
        input?.UpdateSliderValue();
        GameManager.Instance?.ResetAllCutSceneText();
    }

    /// <summary>Bound in the scene: every scripted enemy of the mission hears the alarm.</summary>
    public void AlertAll()
    {
        foreach (var enemy in enemyBehaviour) enemy.OrNull()?.AlertEnemy();
    }
}

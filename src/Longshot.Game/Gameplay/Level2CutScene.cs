using Longshot.Engine;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Engine.UI;

namespace Longshot.Game.Gameplay;

/// <summary>
/// A mid-mission cut scene: <see cref="delay"/> seconds after activation the rifle and interface
/// are put away and the cut scene plays; 15 seconds after activation they come back (game time).
/// A shot still in flight is seen out first, and a mission decided meanwhile cancels what is
/// still to come.
/// </summary>
public sealed class Level2CutScene : Behaviour
{
    public const float CloseAfter = 15f;

    /// <summary>How long a cut scene due during a shot cycle waits before it looks again.</summary>
    public const float ShotWait = 0.25f;

    public int delay;
    public Camera? cam;
    public SceneObject? inputController;
    public TimelinePlayer? directior;
    public Mission2EnemyBehaviour[] enemyBehaviour = [];
    public SceneObject? gamePlay;
    public SceneObject? cutScene;

    /// <summary>Resource path of the timeline played when the player has none of its own.</summary>
    public string timeline = "";

    /// <summary>The rifle and controls are put away by this cut scene.</summary>
    public bool HoldsRifle { get; private set; }

    private GameManager? subscribed;

    protected override void OnEnable()
    {
        Invoke(nameof(StartDelay), delay);
        Invoke(nameof(OnCompleteCutScene), CloseAfter);
        subscribed = GameManager.Instance;
        subscribed?.missionEndedEvent.Add(OnMissionEnded);
    }

    protected override void OnDisable()
    {
        subscribed?.missionEndedEvent.Remove(OnMissionEnded);
        subscribed = null;
    }

    public void StartDelay()
    {
        if (GameManager.Instance is { isCompleted: true }) return;
        // The kill cam of a shot in flight is not cut into; the rifle still goes away for as long.
        if (inputController.OrNull()?.GetComponentInChildren<FPSInputController>(true) is { isFiringBullet: true } or { isReloading: true })
        {
            Invoke(nameof(StartDelay), ShotWait);
            CancelInvoke(nameof(OnCompleteCutScene));
            Invoke(nameof(OnCompleteCutScene), CloseAfter - delay + ShotWait);
            return;
        }
        HoldsRifle = true;
        if (cam.IsAlive()) cam!.enabled = true;
        if (inputController.IsAlive())
        {
            inputController!.GetComponentInChildren<GunHanddle>(true)?.HideGun();
            if (inputController.GetComponentInChildren<FPSInputController>(true) is { } input)
            {
                input.ReleaseHeldFire();
                input.HideAim();
            }
            inputController.GetComponentInChildren<FPSController>(true)?.HideGun(false);
        }
        if (directior.IsAlive())
        {
            if (directior!.playableAsset is null && timeline.Length > 0) directior.playableAsset = TimelineAssets.Load(timeline);
            directior.Play();
        }
        gamePlay.OrNull()?.SetActive(false);
        cutScene.OrNull()?.SetActive(true);
    }

    public void OnCompleteCutScene()
    {
        CancelInvoke(nameof(StartDelay));
        if (GameManager.Instance is { isCompleted: true }) return;
        var held = HoldsRifle;
        HoldsRifle = false;
        if (cam.IsAlive()) cam!.enabled = false;
        if (directior.IsAlive()) directior!.Stop();
        FPSInputController? input = null;
        if (inputController.IsAlive())
        {
            if (held) inputController!.GetComponentInChildren<GunHanddle>(true)?.ShowGun();
            inputController!.GetComponentInChildren<FPSController>(true)?.HideGun(true);
            input = inputController.GetComponentInChildren<FPSInputController>(true);
        }
        gamePlay.OrNull()?.SetActive(true);
        input?.UpdateSliderValue();
        GameManager.Instance?.ResetAllCutSceneText();
    }

    // Won or lost: nothing more plays, and nothing comes back on under the result panel.
    private void OnMissionEnded()
    {
        CancelInvoke(nameof(StartDelay));
        CancelInvoke(nameof(OnCompleteCutScene));
        if (!HoldsRifle) return;
        HoldsRifle = false;
        if (cam.IsAlive()) cam!.enabled = false;
        if (directior.IsAlive()) directior!.Stop();
        cutScene.OrNull()?.SetActive(false);
    }

    /// <summary>Bound in the scene: every scripted enemy of the mission hears the alarm.</summary>
    public void AlertAll()
    {
        foreach (var enemy in enemyBehaviour) enemy.OrNull()?.AlertEnemy();
    }
}

/*
 * Start runs InitGun, so Guns and currentGunIndex must be set by then; a later index change shows
 * nothing until InitGun runs again, and that leaves the earlier model active.
 */
using Longshot.Engine;

namespace Longshot.Game.Player;

/// <summary>Shows the second rig's selected rifle model and hands it the hit tags.</summary>
public sealed class FPSEngineShooterController : Behaviour
{
    public string[] enemyHitTags = ["Enemy", "Head"];
    public string[] civilianHitTags = ["Civilians"];
    public Camera? gunCamera;
    public Camera? fpsCamera;
    public SceneObject[] Guns = [];
    public FPSEngineGun? currentGun;
    public int currentGunIndex;

    protected override void Start() => InitGun();

    public void InitGun()
    {
        // As unsigned, -1 becomes 4294967295, so one comparison rejects negative and too-large
        // indexes, and any index into an empty Guns.
        if ((uint)currentGunIndex >= (uint)Guns.Length)
            throw new InvalidOperationException($"FPSEngineShooterController.Guns has no rifle {currentGunIndex} (it holds {Guns.Length}).");
        var model = Guns[currentGunIndex];
        model.SetActive(true);
        currentGun = model.GetComponent<FPSEngineGun>();
        currentGun?.InitGun(enemyHitTags, civilianHitTags);
    }

    /// <summary>No effect.</summary>
    public void Shoot() { }
}

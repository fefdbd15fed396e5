using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;

namespace Longshot.Game.Player;

/// <summary>The rig's rifle holder: picks the rifle chosen in the store and forwards every request to it.</summary>
public sealed class GunHanddle : Behaviour, IRifleHolder
{
    public Camera? FPScamera;
    public Gun[] Guns = [];
    public int GunIndex;
    public Gun? CurrentGun;

    /// <summary>Never raised; kept for scene data that binds it.</summary>
    public Notification onEmptybulletFire = new();

    protected override void Start()
    {
        if (DataManager.Instance is { } store) GunIndex = store.SelectedGun;
        if (Guns.Length == 0) Guns = gameObject.GetComponentsInChildren<Gun>(includeInactive: true);
        if (!FPScamera.IsAlive()) return;
        foreach (var gun in Guns)
        {
            gun.NormalCamera = FPScamera;
            gun.fovTemp = FPScamera!.fieldOfView;
        }
    }

    public void SwithGunOnLevelStart()
    {
        if ((uint)GunIndex >= (uint)Guns.Length)
            throw new InvalidOperationException($"GunHanddle.Guns has no rifle {GunIndex} (it holds {Guns.Length}).");
        var gun = Guns[GunIndex];
        CurrentGun = gun;
        // A cut scene that has put the rifle away keeps it until it gives it back.
        if (GameManager.Instance is not { RifleAway: true })
        {
            gun.gameObject.SetActive(true);
            gun.Active = true;
        }
        if (GetComponentInChildren<FPSController>(includeInactive: true) is { } motor) motor.GunView = gun.gunCamera;
        GetComponent<FPSInputController>().OrNull()?.FitTo(gun);
    }

    public void Zoom(bool val) => Current()?.Zoom(val);

    public void ZoomToggle() => Current()?.ZoomToggle();

    public void Reload() => Current()?.Reload();

    public void ZoomAdjust(float delta) => Current()?.ZoomDelta(delta);

    public void OffsetAdjust(Vector2 delta) => Current()?.OffsetAdjust(delta);

    /// <summary>False when there is no rifle or it refused the shot.</summary>
    public bool Shoot() => Current()?.Shoot() ?? false;

    public void SwitchGun(int index)
    {
        if (!FPScamera.IsAlive() || !FPScamera!.enabled) return;
        foreach (var gun in Guns) gun.SetActive(false);
        if (Guns.Length == 0 || index < 0 || index >= Guns.Length) return;
        GunIndex = index;
        CurrentGun = Guns[index];
        CurrentGun.SetActive(true);
        GetComponent<FPSInputController>().OrNull()?.FitTo(CurrentGun);
    }

    /// <summary>Without an index there is nothing to switch to.</summary>
    public void SwitchGun() { }

    public void HideGun() => Guns[GunIndex].SetActive(false);

    public void ShowGun() => Guns[GunIndex].SetActive(true);

    public void HoldBreath(int noiseMult) => Current()?.FPSmotor.OrNull()?.Holdbreath(noiseMult);

    private Gun? Current() => CurrentGun.IsAlive() ? CurrentGun : null;
}

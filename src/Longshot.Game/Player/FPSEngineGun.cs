using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Player;

/// <summary>
/// The second rig's rifle: a zoom state machine that slides the rifle-view camera between its
/// normal and zoomed mounts, and a classification ray.
/// </summary>
public sealed class FPSEngineGun : Behaviour
{
    public enum GunsStates
    {
        ZOOMED_OUT = 0,
        ZOOMED_IN = 1,
        ZOOMING_IN = 2,
        ZOOMING_OUT = 3,
        RELOADING = 4,
    }

    public const float ZoomSlide = 0.2f;

    public int totalAmmo = 3;
    public int currentAmmos = 1;
    public float zoomValue = 5f;
    public Animator? anim;
    public float rayLength = 2000f;

    /// <summary>Not read.</summary>
    public Prefab? bullet;

    public string[] civilianArray = [];
    public string[] enemiesArray = [];
    public Transform? normalCameraPosition;
    public FPSEngineCharacterController? characterEngine;
    public GunsStates gunnCurrentState = GunsStates.ZOOMED_OUT;
    public Transform? zoomCameraPosition;
    public Camera? gunViewCamera;

    public void InitGun(string[] enemiesArray, string[] civilianArray)
    {
        this.enemiesArray = enemiesArray;
        this.civilianArray = civilianArray;
        if (!gunViewCamera.IsAlive()) return;
        gunViewCamera!.transform.SetParent(transform, true);
        if (!normalCameraPosition.IsAlive()) return;
        gunViewCamera.transform.position = normalCameraPosition!.position;
        gunViewCamera.transform.rotation = normalCameraPosition.rotation;
    }

    public void CameraToZoom(bool value)
    {
        if (value && gunnCurrentState is GunsStates.ZOOMED_IN or GunsStates.ZOOMING_IN) return;
        if (!value && gunnCurrentState is GunsStates.ZOOMED_OUT or GunsStates.ZOOMING_OUT) return;
        var mount = value ? zoomCameraPosition : normalCameraPosition;
        var cam = gunViewCamera!.transform;
        cam.KillTweens();
        // The slide has no delay: its start steps run now, so a repeated request in the same
        // frame already sees the new state.
        if (value)
        {
            gunnCurrentState = GunsStates.ZOOMING_IN;
            cam.TweenPosition(mount!.position, ZoomSlide).OnComplete(() =>
            {
                OnZoomSuccess(true);
                gunnCurrentState = GunsStates.ZOOMED_IN;
                characterEngine.OrNull()?.UpdateUI(false);
            });
        }
        else
        {
            OnZoomSuccess(false);
            gunnCurrentState = GunsStates.ZOOMING_OUT;
            characterEngine.OrNull()?.UpdateUI(true);
            cam.TweenPosition(mount!.position, ZoomSlide).OnComplete(() => gunnCurrentState = GunsStates.ZOOMED_OUT);
        }
    }

    /// <summary>Zoomed in, the rifle-view camera stops drawing the rifle.</summary>
    public void OnZoomSuccess(bool value)
    {
        if (gunViewCamera.IsAlive()) gunViewCamera!.enabled = !value;
    }

    /// <summary>Casts the classification ray; <paramref name="point"/> is not used.</summary>
    public void ShotBullet(Ray point, Transform camTransform)
    {
        if (currentAmmos > 0) currentAmmos -= 1;
        if (!Physics.Raycast(camTransform.position, camTransform.forward, out var hit, rayLength)) return;
        var tag = hit.collider.tag;
        if (Array.IndexOf(enemiesArray, tag) >= 0) return;
        if (Array.IndexOf(civilianArray, tag) < 0) Log.Debug("Collided with collider with undefined tag");
    }

    /// <summary>No effect.</summary>
    public void SpawnBulletFX() { }

    /// <summary>No effect.</summary>
    public void ShowHideGun(bool show) { }
}

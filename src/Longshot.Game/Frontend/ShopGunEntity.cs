using Longshot.Engine;
using Longshot.Game.Player;
using Longshot.Game.Progress;

namespace Longshot.Game.Frontend;

/// <summary>One rifle model of the store: its record, rest pose, turntable and attachment points.</summary>
public sealed class ShopGunEntity : Behaviour
{
    public GunsData data = new();
    public Vector3 pos;
    public Quaternion qat = Quaternion.identity;
    public RotateAroundGun? gun;
    public Transform? ammo;
    public Transform? magzine;
    public Transform? muzzle;
    public Transform? scope;
    public SceneObject? muzzleObject;
    public SceneObject? scopeObject;
    public SceneObject? magzineObject;

    private bool posed;

    protected override void Start()
    {
        RecordPose();
        gun = GetComponent<RotateAroundGun>();
    }

    /// <summary>Stops the turntable and puts the model back to its rest pose.</summary>
    public void ResetAndStop()
    {
        // The upgrade screen may reach a model that has not updated yet; its pose is the rest pose.
        RecordPose();
        gun ??= GetComponent<RotateAroundGun>();
        if (gun.IsAlive()) gun.canRotate = false;
        transform.position = pos;
        transform.rotation = qat;
    }

    private void RecordPose()
    {
        if (posed) return;
        posed = true;
        pos = transform.position;
        qat = transform.rotation;
    }
}

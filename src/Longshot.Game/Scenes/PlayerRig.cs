using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Player;

namespace Longshot.Game.Scenes;

/// <summary>The parts of the built player rig the rest of the scene wires to.</summary>
public sealed record PlayerRig(
    SceneObject Root,
    Camera MainCamera,
    FPSController Motor,
    GunHanddle Holder,
    FPSInputController Input,
    Gun[] Rifles,
    CameraFollowBullet BulletCameras);

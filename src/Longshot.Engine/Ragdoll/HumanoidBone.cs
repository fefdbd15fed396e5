namespace Longshot.Engine;

/// <summary>The bones of the humanoid rig, in the order of the ragdoll's bone list.</summary>
public enum HumanoidBone
{
    Hips,
    Spine,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    RightUpperArm,
    RightLowerArm,
    LeftUpperLeg,
    LeftLowerLeg,
    RightUpperLeg,
    RightLowerLeg,
}

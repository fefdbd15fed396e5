namespace Longshot.Engine;

/// <summary>
/// The joints an animator poses. A character's rig names its bone objects exactly so; an animator
/// finds them anywhere below its object and turns them from their built orientation.
/// </summary>
public enum HumanoidJoint
{
    Hips,
    Spine,
    Chest,
    Neck,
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

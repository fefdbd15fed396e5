namespace Longshot.Engine;

/// <summary>The joint transforms below a character, found by name, with their built orientations.</summary>
internal sealed class HumanoidPoseBinding
{
    private readonly Transform?[] joints = new Transform?[HumanoidPose.JointCount];
    private readonly Quaternion[] bind = new Quaternion[HumanoidPose.JointCount];
    private readonly Vector3 hipsBind;

    public HumanoidPoseBinding(Transform root)
    {
        foreach (var joint in Enum.GetValues<HumanoidJoint>())
        {
            var t = FindDeep(root, joint.ToString());
            joints[(int)joint] = t;
            if (t is not null) bind[(int)joint] = t.localRotation;
        }
        hipsBind = joints[(int)HumanoidJoint.Hips]?.localPosition ?? Vector3.zero;
    }

    public void Apply(HumanoidPose pose)
    {
        for (var i = 0; i < joints.Length; i++)
        {
            var t = joints[i];
            if (!t.IsAlive()) continue;
            t.localRotation = bind[i] * Quaternion.Euler(pose[(HumanoidJoint)i]);
        }
        var hips = joints[(int)HumanoidJoint.Hips];
        if (hips.IsAlive()) hips.localPosition = hipsBind + pose.hipsOffset;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.name == name) return child;
            var found = FindDeep(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}

namespace Longshot.Engine;

/// <summary>The joint transforms below a character, found by name, with their built orientations.</summary>
internal sealed class HumanoidPoseBinding
{
    private readonly Transform?[] joints = new Transform?[HumanoidPose.JointCount];
    private readonly Quaternion[] bind = new Quaternion[HumanoidPose.JointCount];
    private readonly Vector3 hipsBind;
    private readonly Vector3[] lastAngles = new Vector3[HumanoidPose.JointCount];
    private readonly Quaternion?[] written = new Quaternion?[HumanoidPose.JointCount];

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
            var angles = pose[(HumanoidJoint)i];
            // A joint the motion holds still (a walk's neck, a post's arms) is left alone, unless something
            // else turned it since: the trigonometry and the dirtying of its children are most of a pose's cost.
            if (written[i] is { } last && Same(angles, lastAngles[i]) && Same(t.localRotation, last)) continue;
            t.localRotation = bind[i] * Quaternion.Euler(angles);
            written[i] = t.localRotation;
            lastAngles[i] = angles;
        }
        var hips = joints[(int)HumanoidJoint.Hips];
        if (!hips.IsAlive()) return;
        var at = hipsBind + pose.hipsOffset;
        if (!Same(hips.localPosition, at)) hips.localPosition = at;
    }

    private static bool Same(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    private static bool Same(Quaternion a, Quaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;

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

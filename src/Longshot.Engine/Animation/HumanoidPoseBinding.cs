namespace Longshot.Engine;

/// <summary>The joint transforms below a character, found by name, with their built orientations.</summary>
internal sealed class HumanoidPoseBinding
{
    // One record a joint, side by side: a crowd's poses are mostly the walk over these.
    private struct Joint
    {
        public Transform? transform;
        public Quaternion bind;
        public Vector3 angles;
        public Quaternion written;
        public bool hasWritten;
        // Where a rig's store keeps the joint's pose, if it does: the pose is written there without
        // visiting the transform, whose first touch is most of a crowd's posing cost.
        public LocalPoseStore? store;
        public int slot;
    }

    private readonly Joint[] joints = new Joint[HumanoidPose.JointCount];
    private readonly Vector3 hipsBind;
    private int storeGeneration = -1;

    public HumanoidPoseBinding(Transform root)
    {
        foreach (var joint in Enum.GetValues<HumanoidJoint>())
        {
            var t = FindDeep(root, joint.ToString());
            joints[(int)joint].transform = t;
            if (t is not null) joints[(int)joint].bind = t.localRotation;
        }
        hipsBind = joints[(int)HumanoidJoint.Hips].transform?.localPosition ?? Vector3.zero;
    }

    public void Apply(HumanoidPose pose)
    {
        var generation = LocalPoseStore.Generation;
        if (generation != storeGeneration) FindStores(generation);
        var angles = pose.Angles;
        for (var i = 0; i < joints.Length; i++)
        {
            ref var j = ref joints[i];
            var a = angles[i];
            // A joint the motion holds still (a walk's neck, a post's arms) is left alone, unless something
            // else turned it since: the trigonometry and the dirtying of its children are most of a pose's cost.
            if (j.store is { } store)
            {
                ref var s = ref store.slots[j.slot];
                if (s.gone || (j.hasWritten && Same(a, j.angles) && Same(s.rotation, j.written))) continue;
                var q = Quaternion.Normalize(j.bind * Quaternion.Euler(a));
                store.WriteRotation(j.slot, q);
                j.written = q;
            }
            else
            {
                var t = j.transform;
                if (!t.IsAlive() || (j.hasWritten && Same(a, j.angles) && Same(t.localRotation, j.written))) continue;
                t.localRotation = j.bind * Quaternion.Euler(a);
                j.written = t.localRotation;
            }
            j.hasWritten = true;
            j.angles = a;
        }
        ref var h = ref joints[(int)HumanoidJoint.Hips];
        var at = hipsBind + pose.hipsOffset;
        if (h.store is { } hipsStore)
        {
            ref var s = ref hipsStore.slots[h.slot];
            if (!s.gone && !Same(s.position, at)) hipsStore.WritePosition(h.slot, at);
            return;
        }
        var hips = h.transform;
        if (!hips.IsAlive()) return;
        if (!Same(hips.localPosition, at)) hips.localPosition = at;
    }

    // Rigs take and release their stores rarely (when built, rebuilt or destroyed); between those the
    // slots found here stay right.
    private void FindStores(int generation)
    {
        for (var i = 0; i < joints.Length; i++)
        {
            ref var j = ref joints[i];
            var t = j.transform;
            j.store = t?.poseStore;
            j.slot = t?.poseSlot ?? 0;
        }
        storeGeneration = generation;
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

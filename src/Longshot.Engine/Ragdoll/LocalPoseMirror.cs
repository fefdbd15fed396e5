namespace Longshot.Engine;

/// <summary>
/// The local positions and rotations of a rig's bones, side by side, written by the bones' own
/// transforms whenever theirs change. The physics samples every walking rig of a crowd each step;
/// from here that is two short copies instead of a visit to each bone's transform.
/// </summary>
internal sealed class LocalPoseMirror
{
    public readonly Vector3[] positions;
    public readonly Quaternion[] rotations;

    public LocalPoseMirror(int count)
    {
        positions = new Vector3[count];
        rotations = new Quaternion[count];
    }

    public void Write(int slot, Vector3 position, Quaternion rotation)
    {
        positions[slot] = position;
        rotations[slot] = rotation;
    }

    /// <summary>
    /// Mirrors <paramref name="bones"/> from the second on (the first is sampled in world space);
    /// false, mirroring none, when another rig already mirrors one of them.
    /// </summary>
    public bool Attach(Transform[] bones)
    {
        for (var i = 1; i < bones.Length; i++)
        {
            if (bones[i].poseMirror is not null && !ReferenceEquals(bones[i].poseMirror, this)) return false;
        }
        for (var i = 1; i < bones.Length; i++)
        {
            var b = bones[i];
            b.poseMirror = this;
            b.poseSlot = i;
            Write(i, b.localPosition, b.localRotation);
        }
        return true;
    }

    public void Detach(Transform[] bones)
    {
        foreach (var b in bones)
        {
            if (ReferenceEquals(b.poseMirror, this)) b.poseMirror = null;
        }
    }
}

namespace Longshot.Engine;

/// <summary>
/// The local poses and dirty marks of a rig's bones, side by side: while attached, this is where
/// the bones' transforms keep them. A crowd's animators write every bone each frame and the physics
/// samples every walking rig each step; here both stream through a few cache lines a rig instead of
/// visiting each bone's transform.
/// </summary>
internal sealed class LocalPoseStore
{
    internal struct Slot
    {
        public Vector3 position;
        public Quaternion rotation;
        public bool worldDirty;
        public bool hasChanged;
        // The bone's transform was destroyed: writers that check aliveness skip it without visiting it.
        public bool gone;
    }

    // Bumped whenever any store attaches or lets go, so callers that cached a bone's slot look again.
    private static int generation;

    public readonly Slot[] slots;
    private readonly Transform[] bones;

    public LocalPoseStore(int count)
    {
        slots = new Slot[count];
        bones = new Transform[count];
    }

    public static int Generation => Volatile.Read(ref generation);

    /// <summary>
    /// Takes over the poses of <paramref name="bones"/>; false, taking none, when one of them is
    /// already kept by a store (or given twice).
    /// </summary>
    public bool Attach(Transform[] bones)
    {
        if (bones.Length != slots.Length) return false;
        for (var i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            // Kept by another store, or given twice: the bones taken so far go back.
            if (b.poseStore is not null)
            {
                Detach();
                return false;
            }
            b.MoveStateInto(this, i);
            this.bones[i] = b;
        }
        Interlocked.Increment(ref generation);
        return true;
    }

    /// <summary>Hands every bone its pose back.</summary>
    public void Detach()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            if (bones[i] is not { } b) continue;
            if (ReferenceEquals(b.poseStore, this)) b.MoveStateBack();
            bones[i] = null!;
        }
        Interlocked.Increment(ref generation);
    }

    /// <summary>A local rotation written as the bone's setter writes it (already normalised).</summary>
    public void WriteRotation(int slot, Quaternion normalized)
    {
        ref var s = ref slots[slot];
        s.rotation = normalized;
        s.hasChanged = true;
        if (!s.worldDirty) bones[slot].MarkDirty();
    }

    public void WritePosition(int slot, Vector3 position)
    {
        ref var s = ref slots[slot];
        s.position = position;
        s.hasChanged = true;
        if (!s.worldDirty) bones[slot].MarkDirty();
    }
}

/*
 * Keeps each object's place in the hierarchy and turns local placement into world placement on
 * demand. Setters write local values and call MarkDirty, which flags the transform and its
 * descendants; the next world read goes through Refresh, which pulls fresh values from the parent
 * chain and caches them. World setters convert into the parent's space and store the local result.
 * The local position, rotation and both flags may live in a LocalPoseStore slot instead of the
 * fields, so code here reaches them through the ref properties.
 */
namespace Longshot.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// ordered list of its children. World values are cached and recomputed when an ancestor moves.
/// Scale is treated component-wise down the hierarchy (no skew from rotated non-uniform scale).
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Sibling order is list order. A child's parentTransform and its entry here must change
    /// together, as SetParent and ClearParentForDestroy do.
    /// </summary>
    internal readonly List<Transform> children = new(0);
    private Transform? parentTransform;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.identity;
    private Vector3 localScaleValue = Vector3.one;
    /// <summary>
    /// The three world values can be relied on only while WorldDirty is false; call Refresh before
    /// reading them.
    /// </summary>
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.identity;
    private Vector3 worldScale = Vector3.one;
    private bool worldDirty = true;
    private bool changed = true;
    // While a rig's store keeps this bone's local pose and marks (see LocalPoseStore), they live there.
    internal LocalPoseStore? poseStore;
    /// <summary>
    /// Index into poseStore.slots; it has no meaning while poseStore is null.
    /// </summary>
    internal int poseSlot;

    internal Transform() { }

    /// <summary>
    /// Returns a reference to wherever the value lives now, so one expression serves reads and
    /// writes. Writing through it marks nothing, so a writer must call MarkDirty afterwards.
    /// </summary>
    private ref Vector3 LocalPosition => ref (poseStore is null ? ref localPositionValue : ref poseStore.slots[poseSlot].position);

    private ref Quaternion LocalRotation => ref (poseStore is null ? ref localRotationValue : ref poseStore.slots[poseSlot].rotation);

    private ref bool WorldDirty => ref (poseStore is null ? ref worldDirty : ref poseStore.slots[poseSlot].worldDirty);

    /// <summary>Set whenever this transform or an ancestor moves; readers clear it themselves.</summary>
    public bool hasChanged
    {
        get => poseStore is null ? changed : poseStore.slots[poseSlot].hasChanged;
        set
        {
            if (poseStore is null) changed = value;
            else poseStore.slots[poseSlot].hasChanged = value;
        }
    }

    /// <summary>
    /// Copies the state out of the fields, so the transform must not already be in a store: the
    /// fields would then be out of date. Scale and the cached world values stay behind in the
    /// transform.
    /// </summary>
    internal void MoveStateInto(LocalPoseStore store, int slot)
    {
        store.slots[slot] = new LocalPoseStore.Slot
        {
            position = localPositionValue,
            rotation = localRotationValue,
            worldDirty = worldDirty,
            hasChanged = changed,
            gone = destroyed,
        };
        poseStore = store;
        poseSlot = slot;
    }

    internal void MoveStateBack()
    {
        if (poseStore is null) return;
        // The slot is copied back before poseStore is cleared, because from then on the ref
        // properties read the fields.
        var s = poseStore.slots[poseSlot];
        localPositionValue = s.position;
        localRotationValue = s.rotation;
        worldDirty = s.worldDirty;
        changed = s.hasChanged;
        poseStore = null;
    }

    internal override void OnDetached()
    {
        // Tells the store that this bone is destroyed; MoveStateInto sets the same mark for one
        // destroyed earlier.
        if (poseStore is not null) poseStore.slots[poseSlot].gone = true;
    }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Vector3 localPosition
    {
        get => LocalPosition;
        set
        {
            LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => LocalRotation;
        set
        {
            // Normalized on the way in, since world rotations are products of these and should
            // stay unit length.
            LocalRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            // Scale is written to the field even while a pose store holds the rest of the local
            // state.
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => LocalRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        // With an unrotated parent at (10, 0, 0) and scale 2, a world position of (14, 0, 0) is
        // stored as local (2, 0, 0).
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the hierarchy.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // Replaces the whole rotation with the turn that takes the world axis to value; the
        // earlier roll about that axis is not kept.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    /// <summary>World matrix in System.Numerics' row-vector layout (scale, then rotation, then translation).</summary>
    public System.Numerics.Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            var s = worldScale;
            return System.Numerics.Matrix4x4.CreateScale(s.x, s.y, s.z)
                * System.Numerics.Matrix4x4.CreateFromQuaternion((System.Numerics.Quaternion)worldRotation)
                * System.Numerics.Matrix4x4.CreateTranslation(worldPosition.x, worldPosition.y, worldPosition.z);
        }
    }

    public void SetPositionAndRotation(Vector3 worldPos, Quaternion worldRot)
    {
        rotation = worldRot;
        position = worldPos;
    }

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        // Both values are written directly so that the descendants are walked once, not twice.
        LocalPosition = localPos;
        LocalRotation = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    public Transform GetChild(int index)
    {
        // The unsigned cast turns a negative index into a very large number, so one comparison
        // rejects both ends.
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {children.Count} children.");
        return children[index];
    }

    /// <summary>A direct child by name, or a descendant by a "/" separated path of names; null when absent.</summary>
    public Transform? Find(string path)
    {
        // For "Hips/Spine" the first turn matches "Hips" and moves start to 5; the second finds no
        // slash, matches "Spine" and stops. Names must match exactly, including case, and the
        // first sibling wins among duplicates. A missing segment sets current to null, which ends
        // the loop and is the result.
        var current = this;
        var start = 0;
        while (current is not null && start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (segment.SequenceEqual(child.name)) { next = child; break; }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// A root is counted among its scene's roots, or gives 0 when it has no scene.
    /// </summary>
    public int GetSiblingIndex() =>
        parentTransform is null ? owner.sceneRef?.roots.IndexOf(owner) ?? 0 : parentTransform.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Roots are not reordered here; the call does nothing for them.
        if (parentTransform is null) return;
        var list = parentTransform.children;
        list.Remove(this);
        // The index counts positions after removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping to the shortened count lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // Starts at the transform itself, so a transform counts as its own child. SetParent relies
        // on this to refuse itself as parent.
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // A cycle would leave root and the world reads climbing parents without end.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'.");

        // World values must be read before the links change, as later reads would use the new
        // parent. Reading them also clears the dirty flag, so the MarkDirty below does reach the
        // children.
        var keepPosition = position;
        var keepRotation = rotation;
        var keepScale = lossyScale;

        var runtime = Runtime.Current;
        // Taken before unlinking, because the scene is found through the current root.
        var homeScene = owner.scene;
        if (parentTransform is null) runtime.DetachRoot(owner);
        else parentTransform.children.Remove(this);

        parentTransform = newParent;
        if (newParent is null) runtime.AttachRoot(owner, homeScene);
        else newParent.children.Add(this);
        runtime.findableVersion++;

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                LocalPosition = keepPosition;
                LocalRotation = keepRotation;
                localScaleValue = keepScale;
            }
            else
            {
                var parentScale = newParent.lossyScale;
                LocalPosition = newParent.InverseTransformPoint(keepPosition);
                LocalRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * keepRotation);
                // A kept world scale of 2 under a parent scale of 4 becomes a local 0.5; an axis
                // where the parent's scale is 0 gets 0.
                localScaleValue = new Vector3(Divide(keepScale.x, parentScale.x), Divide(keepScale.y, parentScale.y), Divide(keepScale.z, parentScale.z));
            }
        }
        // Needed even when the local values are kept, since the same local values give another
        // world placement under the new parent.
        MarkDirty();
        // Whether the object is active in the hierarchy can change with its parent.
        runtime.PropagateActive(owner);
    }

    /// <summary>
    /// The self case rotates the translation but does not scale it, so a length of 1 moves the
    /// object 1 world unit whatever its scale.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles (Z, then X, then Y) about local axes or world axes.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the transform's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) localRotation = LocalRotation * delta;
        else rotation = delta * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Rotates by <paramref name="angle"/> degrees about <paramref name="axis"/>, given in local or world space.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = LocalRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quaternion.AngleAxis(angle, axis);
        // Half a turn about Y through (1, 0, 0) takes an object at (3, 0, 0) to (-1, 0, 0): its
        // offset of 2 becomes -2. The rotation then gets the same turn, so the object keeps facing
        // the pivot the same way.
        position = point + turn * (position - point);
        rotation = turn * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    /// <summary>Turns the forward axis toward a point; a point at the transform's own position changes nothing.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        // The limit is on the squared length, so it stands for a distance of one millionth of a
        // unit; a shorter direction gives no usable heading.
        if (direction.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(direction, worldUp);
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        Refresh();
        // Scale, rotation, then translation; InverseTransformPoint undoes them in reverse order.
        return worldPosition + worldRotation * Vector3.Scale(worldScale, point);
    }

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Refresh();
        var local = Quaternion.Inverse(worldRotation) * (point - worldPosition);
        return new Vector3(Divide(local.x, worldScale.x), Divide(local.y, worldScale.y), Divide(local.z, worldScale.z));
    }

    /// <summary>
    /// Rotation alone, so length is kept; TransformVector applies scale as well, and neither adds
    /// the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    public Vector3 TransformVector(Vector3 vector)
    {
        Refresh();
        return worldRotation * Vector3.Scale(worldScale, vector);
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        Refresh();
        var local = Quaternion.Inverse(worldRotation) * vector;
        return new Vector3(Divide(local.x, worldScale.x), Divide(local.y, worldScale.y), Divide(local.z, worldScale.z));
    }

    /// <summary>
    /// Unlinks without keeping the world placement or marking anything dirty, unlike SetParent. A
    /// root has no parent entry to remove and is left as it is.
    /// </summary>
    internal void ClearParentForDestroy()
    {
        if (parentTransform is not null)
        {
            parentTransform.children.Remove(this);
            parentTransform = null;
        }
    }

    /// <summary>
    /// A zero scale cannot be undone, so that axis gives 0 instead of infinity or NaN, which would
    /// spread into the stored local values.
    /// </summary>
    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;

    internal void MarkDirty()
    {
        // Set before the early return, so a move is noted even when the world values were already
        // stale.
        hasChanged = true;
        // A clean transform has clean ancestors, because Refresh brings the parent up to date
        // first. So everything below a dirty one is dirty already and the walk can stop.
        if (WorldDirty) return;
        WorldDirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// The world position and rotation, worked out as a read of them would but left uncached when
    /// stale: a transform read so every step (a rig's hips, sampled by the physics) then stays dirty,
    /// and the next move of an ancestor stops at it instead of walking its children again.
    /// </summary>
    internal void PeekWorldPose(out Vector3 position, out Quaternion rotation)
    {
        // A clean transform has its answer cached, and a root can refresh from its own local
        // values.
        if (!WorldDirty || parentTransform is null)
        {
            Refresh();
            position = worldPosition;
            rotation = worldRotation;
            return;
        }
        // The parent is still refreshed and cached by this; the transform itself stays stale.
        FromParent(parentTransform, out position, out rotation, out _);
    }

    // The one expression of a child's world pose: a peek and a refresh must agree bit for bit.
    private void FromParent(Transform parent, out Vector3 position, out Quaternion rotation, out Vector3 parentScale)
    {
        // Reading the parent's rotation refreshes it, and its ancestors through it. The
        // worldPosition field read below depends on that having happened.
        var parentRotation = parent.rotation;
        parentScale = parent.lossyScale;
        position = parent.worldPosition + parentRotation * Vector3.Scale(parentScale, LocalPosition);
        // Normalized at each level so that rounding errors do not build up down a long chain.
        rotation = Quaternion.Normalize(parentRotation * LocalRotation);
    }

    private void Refresh()
    {
        if (!WorldDirty) return;
        if (parentTransform is null)
        {
            worldPosition = LocalPosition;
            worldRotation = LocalRotation;
            worldScale = localScaleValue;
        }
        else
        {
            FromParent(parentTransform, out worldPosition, out worldRotation, out var parentScale);
            worldScale = Vector3.Scale(parentScale, localScaleValue);
        }
        // Cleared last, once all three world values are in place.
        WorldDirty = false;
    }
}

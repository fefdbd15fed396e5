using Jitter2.LinearMath;

namespace Longshot.Engine;

/// <summary>
/// What the physics world keeps of a rig while its animated bones are out of the simulation: the
/// sphere that holds every bone in any pose, and the last two poses it saw at a step, so that bones
/// coming back into physics carry the speed of the animation as kinematic bodies do.
/// </summary>
public sealed partial class RagdollManager
{
    internal PhysicsWorld? physics;
    internal int worldIndex = -1;
    internal bool outOfWorld;
    internal int quietSteps;
    internal float gateRadius;
    internal Vector3 gateCentre;
    internal long visitorStamp;
    internal int visitorBox;

    // Sampled poses: the hips (bone 0) in world space, every other bone relative to its parent.
    private Vector3[] lastPosition = [];
    private Quaternion[] lastRotation = [];
    private Vector3[] previousPosition = [];
    private Quaternion[] previousRotation = [];
    private LocalPoseStore? store;
    private double lastSampleTime;
    private double previousSampleTime;

    /// <summary>Whether the bones form one tree under the hips, so their poses follow from the sampled local ones.</summary>
    internal bool PoseCanBeRebuilt { get; private set; }

    private void PrepareOutOfWorld()
    {
        var n = boneTransforms.Length;
        lastPosition = new Vector3[n];
        lastRotation = new Quaternion[n];
        previousPosition = new Vector3[n];
        previousRotation = new Quaternion[n];
        var tree = n > 0 && parts.Length == n;
        for (var i = 1; i < n && tree; i++)
        {
            var p = parts[i].parentIndex;
            tree = p >= 0 && p < i && ReferenceEquals(boneTransforms[i].parent, boneTransforms[p]);
        }
        PoseCanBeRebuilt = tree && parts[0].parentIndex < 0;
        var candidate = new LocalPoseStore(n);
        if (candidate.Attach(boneTransforms)) store = candidate;
    }

    internal void ReleaseStore()
    {
        store?.Detach();
        store = null;
    }

    /// <summary>
    /// Radius about the hips that holds every bone's shape whatever the joints do: the longest chain
    /// of bone offsets out from the hips plus the shape at its end.
    /// </summary>
    internal float GateRadius()
    {
        var n = boneTransforms.Length;
        if (n == 0) return 0f;
        var s = boneTransforms[0].lossyScale;
        var scale = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        Span<float> chain = n <= 64 ? stackalloc float[n] : new float[n];
        var reach = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = parts[i].parentIndex;
            chain[i] = i == 0 || p < 0 || p >= i ? 0f : chain[p] + boneTransforms[i].localPosition.magnitude * scale;
            var rb = parts[i].body;
            if (rb is null) continue;
            for (var c = 0; c < rb.colliders.Count; c++)
            {
                var shape = rb.colliders[c].shape;
                if (shape is null) continue;
                shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                var far = new Vector3(MathF.Max(MathF.Abs(box.Min.X), MathF.Abs(box.Max.X)),
                    MathF.Max(MathF.Abs(box.Min.Y), MathF.Abs(box.Max.Y)), MathF.Max(MathF.Abs(box.Min.Z), MathF.Abs(box.Max.Z)));
                reach = MathF.Max(reach, chain[i] + rb.centerOffset.magnitude + far.magnitude);
            }
        }
        return reach;
    }

    internal void StartSampling(double now)
    {
        Sample(lastPosition, lastRotation);
        Array.Copy(lastPosition, previousPosition, lastPosition.Length);
        Array.Copy(lastRotation, previousRotation, lastRotation.Length);
        lastSampleTime = previousSampleTime = now;
        gateCentre = lastPosition.Length > 0 ? lastPosition[0] : transform.position;
    }

    /// <summary>Keeps the pose of this step and the one before it (once per game-time instant, as kinematic bodies do).</summary>
    internal void SampleAnimatedPose(double now)
    {
        if (now - lastSampleTime <= 1e-6)
        {
            if (boneTransforms.Length == 0) gateCentre = transform.position;
            else boneTransforms[0].PeekWorldPose(out gateCentre, out _);
            return;
        }
        (previousPosition, lastPosition) = (lastPosition, previousPosition);
        (previousRotation, lastRotation) = (lastRotation, previousRotation);
        previousSampleTime = lastSampleTime;
        lastSampleTime = now;
        Sample(lastPosition, lastRotation);
        gateCentre = lastPosition.Length > 0 ? lastPosition[0] : transform.position;
    }

    private void Sample(Vector3[] positions, Quaternion[] rotations)
    {
        if (boneTransforms.Length == 0) return;
        boneTransforms[0].PeekWorldPose(out positions[0], out rotations[0]);
        if (store is not null)
        {
            var slots = store.slots;
            for (var i = 1; i < slots.Length; i++)
            {
                positions[i] = slots[i].position;
                rotations[i] = slots[i].rotation;
            }
            return;
        }
        for (var i = 1; i < boneTransforms.Length; i++)
        {
            var b = boneTransforms[i];
            positions[i] = b.localPosition;
            rotations[i] = b.localRotation;
        }
    }

    /// <summary>Speed of bone <paramref name="index"/>'s body between the last two sampled poses; false when there are not two.</summary>
    internal bool AnimatedVelocity(int index, out Vector3 linear, out Vector3 angular)
    {
        linear = angular = Vector3.zero;
        var dt = (float)(lastSampleTime - previousSampleTime);
        if (dt <= 1e-6f || !PoseCanBeRebuilt || parts[index].body is not { } rb) return false;
        var scale = boneTransforms[0].lossyScale;
        WorldPose(lastPosition, lastRotation, index, scale, out var p1, out var r1);
        WorldPose(previousPosition, previousRotation, index, scale, out var p0, out var r0);
        linear = (p1 + r1 * rb.centerOffset - (p0 + r0 * rb.centerOffset)) / dt;
        angular = Rigidbody.AngularVelocityBetween(r0, r1, dt);
        return true;
    }

    private void WorldPose(Vector3[] positions, Quaternion[] rotations, int index, Vector3 scale, out Vector3 position, out Quaternion rotation)
    {
        if (index == 0)
        {
            position = positions[0];
            rotation = rotations[0];
            return;
        }
        WorldPose(positions, rotations, parts[index].parentIndex, scale, out var parentPosition, out var parentRotation);
        position = parentPosition + parentRotation * Vector3.Scale(scale, positions[index]);
        rotation = parentRotation * rotations[index];
    }
}

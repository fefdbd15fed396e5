namespace Longshot.Engine;

/// <summary>
/// Builds the primitive humanoid every character uses, standing with arms hanging (the pose the
/// animator's motions start from): twelve bones from the hips out, each a
/// kinematic body with a collider and a body-part marker, and a <see cref="RagdollManager"/> on the
/// character that joins them with limited ball sockets. The character's origin is at its feet; the
/// rig is about 1.8 units tall, weighs about 64 units of mass and faces +Z.
/// </summary>
public static class HumanoidRig
{
    private enum Kind
    {
        Box,
        Sphere,
        CapsuleX,
        CapsuleY,
    }

    private readonly record struct BoneSpec(HumanoidBone Bone, int Parent, Vector3 Pivot, Kind Shape, Vector3 Size, Vector3 Centre, float Mass, float Swing, float Twist);

    private static readonly BoneSpec[] specs =
    [
        new(HumanoidBone.Hips, -1, new(0f, 1.0f, 0f), Kind.Box, new(0.32f, 0.18f, 0.2f), Vector3.zero, 10f, 0f, 0f),
        new(HumanoidBone.Spine, 0, new(0f, 1.1f, 0f), Kind.Box, new(0.3f, 0.2f, 0.18f), new(0f, 0.1f, 0f), 8f, 25f, 15f),
        new(HumanoidBone.Chest, 1, new(0f, 1.3f, 0f), Kind.Box, new(0.36f, 0.25f, 0.2f), new(0f, 0.12f, 0f), 12f, 20f, 15f),
        new(HumanoidBone.Head, 2, new(0f, 1.55f, 0f), Kind.Sphere, new(0.11f, 0f, 0f), new(0f, 0.1f, 0f), 5f, 40f, 45f),
        new(HumanoidBone.LeftUpperArm, 2, new(-0.22f, 1.48f, 0f), Kind.CapsuleY, new(0.05f, 0.3f, 0f), new(0f, -0.14f, 0f), 2f, 80f, 45f),
        new(HumanoidBone.LeftLowerArm, 4, new(-0.22f, 1.2f, 0f), Kind.CapsuleY, new(0.045f, 0.28f, 0f), new(0f, -0.13f, 0f), 1.5f, 70f, 20f),
        new(HumanoidBone.RightUpperArm, 2, new(0.22f, 1.48f, 0f), Kind.CapsuleY, new(0.05f, 0.3f, 0f), new(0f, -0.14f, 0f), 2f, 80f, 45f),
        new(HumanoidBone.RightLowerArm, 6, new(0.22f, 1.2f, 0f), Kind.CapsuleY, new(0.045f, 0.28f, 0f), new(0f, -0.13f, 0f), 1.5f, 70f, 20f),
        new(HumanoidBone.LeftUpperLeg, 0, new(-0.1f, 0.95f, 0f), Kind.CapsuleY, new(0.07f, 0.45f, 0f), new(0f, -0.22f, 0f), 7f, 60f, 20f),
        new(HumanoidBone.LeftLowerLeg, 8, new(-0.1f, 0.5f, 0f), Kind.CapsuleY, new(0.055f, 0.45f, 0f), new(0f, -0.22f, 0f), 4f, 70f, 10f),
        new(HumanoidBone.RightUpperLeg, 0, new(0.1f, 0.95f, 0f), Kind.CapsuleY, new(0.07f, 0.45f, 0f), new(0f, -0.22f, 0f), 7f, 60f, 20f),
        new(HumanoidBone.RightLowerLeg, 10, new(0.1f, 0.5f, 0f), Kind.CapsuleY, new(0.055f, 0.45f, 0f), new(0f, -0.22f, 0f), 4f, 70f, 10f),
    ];

    /// <summary>Where a bone turns, in the character's space when standing at rest (bones are not rotated at rest).</summary>
    public static Vector3 Pivot(HumanoidBone bone) => specs[(int)bone].Pivot;

    /// <summary>Number of bones in the rig.</summary>
    public static int BoneCount => specs.Length;

    /// <summary>
    /// Adds the bones under <paramref name="character"/> (nested as a skeleton) and its ragdoll manager.
    /// With materials, each bone also gets a visible body of its collider's shape (the head in
    /// <paramref name="skin"/>, the rest in <paramref name="clothes"/>), on a child so its scale
    /// never touches the collider.
    /// </summary>
    public static RagdollManager Build(SceneObject character, int layer = 0, string boneTag = "Untagged", Material? clothes = null, Material? skin = null)
    {
        ArgumentNullException.ThrowIfNull(character);
        var root = character.transform;
        var bones = new Transform[specs.Length];
        var parts = new RagdollBodyPart[specs.Length];
        var visuals = clothes is null ? null : new SceneObject[specs.Length];
        // The bones first, their bodies next, the components after: a crowd's poses walk the bones'
        // transforms every frame, and made in one run they sit side by side on the heap instead of
        // spread among colliders, rigid bodies and renderers.
        for (var i = 0; i < specs.Length; i++)
        {
            var s = specs[i];
            var obj = new SceneObject(s.Bone.ToString()) { layer = layer, tag = boneTag };
            var parent = s.Parent < 0 ? root : bones[s.Parent];
            obj.transform.SetParent(parent, false);
            obj.transform.localPosition = s.Parent < 0 ? s.Pivot : s.Pivot - specs[s.Parent].Pivot;
            bones[i] = obj.transform;
        }
        // Each bone's body first among its children, as when it was made beside its bone.
        for (var i = 0; visuals is not null && i < specs.Length; i++) visuals[i] = Visual(bones[i].gameObject, specs[i], layer);
        for (var i = 0; i < specs.Length; i++)
        {
            var s = specs[i];
            var obj = bones[i].gameObject;
            switch (s.Shape)
            {
                case Kind.Box:
                    var box = obj.AddComponent<BoxCollider>();
                    box.size = s.Size;
                    box.center = s.Centre;
                    break;
                case Kind.Sphere:
                    var sphere = obj.AddComponent<SphereCollider>();
                    sphere.radius = s.Size.x;
                    sphere.center = s.Centre;
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.radius = s.Size.x;
                    capsule.height = s.Size.y;
                    capsule.direction = s.Shape == Kind.CapsuleX ? 0 : 1;
                    capsule.center = s.Centre;
                    break;
            }
            if (visuals is not null) Dress(visuals[i], s, s.Bone == HumanoidBone.Head ? skin ?? clothes! : clothes!);
            var rb = obj.AddComponent<Rigidbody>();
            rb.mass = s.Mass;
            rb.isKinematic = true;
            rb.angularDrag = 2f;
            rb.drag = 0.1f;
            var part = obj.AddComponent<RagdollBodyPart>();
            part.partIndex = i;
            part.parentIndex = s.Parent;
            part.swingLimit = s.Swing;
            part.twistLimit = s.Twist;
            part.body = rb;
            parts[i] = part;
        }
        var manager = character.AddComponent<RagdollManager>();
        manager.SetBones(bones, parts);
        return manager;
    }

    private static SceneObject Visual(SceneObject bone, BoneSpec s, int layer)
    {
        var visual = new SceneObject("Body") { layer = layer };
        visual.transform.SetParent(bone.transform, false);
        visual.transform.SetAsFirstSibling();
        visual.transform.localPosition = s.Centre;
        switch (s.Shape)
        {
            case Kind.Box:
                visual.transform.localScale = s.Size;
                break;
            case Kind.Sphere:
                visual.transform.localScale = Vector3.one * (s.Size.x * 2f);
                break;
            default:
                visual.transform.localScale = new Vector3(s.Size.x * 2f, s.Size.y, s.Size.x * 2f);
                if (s.Shape == Kind.CapsuleX) visual.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
                break;
        }
        return visual;
    }

    private static void Dress(SceneObject visual, BoneSpec s, Material material)
    {
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.material = material;
        renderer.shape = s.Shape switch
        {
            Kind.Box => PrimitiveShape.Box,
            Kind.Sphere => PrimitiveShape.Sphere,
            _ => PrimitiveShape.Capsule,
        };
    }
}

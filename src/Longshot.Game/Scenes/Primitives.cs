/*
 * Builds scenery objects from single rendered shapes; Figure calls Shape five times under one bare
 * root, so moving that root moves the whole body.
 */
using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>Small helpers for building scenery out of primitive shapes.</summary>
public static class Primitives
{
    /// <summary>
    /// Position, scale and rotation are relative to the parent, or to the world when there is none;
    /// a null rotation leaves the new object's own.
    /// </summary>
    public static SceneObject Shape(string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale, Transform? parent = null, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.transform.SetParent(parent, false);
        obj.transform.localPosition = position;
        obj.transform.localScale = scale;
        if (rotation.HasValue) obj.transform.localRotation = rotation.Value;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.material = material;
        return obj;
    }

    /// <summary>A standing figure about 1.8 units tall, feet at the object's origin.</summary>
    public static SceneObject Figure(string name, Material clothes, Material skin, Vector3 position, Transform? parent = null)
    {
        // The root has no renderer and keeps its default scale, so the part sizes below are not
        // stretched.
        var root = new SceneObject(name);
        if (parent is not null) root.transform.SetParent(parent, false);
        root.transform.localPosition = position;
        var t = root.transform;
        // Centred at half its 1.0 height, so the legs start at y 0; the torso spans 0.93 to 1.51
        // and overlaps them.
        Shape("Legs", PrimitiveShape.Capsule, clothes, new Vector3(0f, 0.5f, 0f), new Vector3(0.34f, 1.0f, 0.24f), t);
        Shape("Torso", PrimitiveShape.Box, clothes, new Vector3(0f, 1.22f, 0f), new Vector3(0.46f, 0.58f, 0.26f), t);
        // The top is 1.66 + 0.26 / 2 = 1.79, which sets the figure's height.
        Shape("Head", PrimitiveShape.Sphere, skin, new Vector3(0f, 1.66f, 0f), new Vector3(0.24f, 0.26f, 0.24f), t);
        Shape("Arm L", PrimitiveShape.Capsule, clothes, new Vector3(-0.31f, 1.18f, 0f), new Vector3(0.12f, 0.62f, 0.12f), t);
        Shape("Arm R", PrimitiveShape.Capsule, clothes, new Vector3(0.31f, 1.18f, 0f), new Vector3(0.12f, 0.62f, 0.12f), t);
        return root;
    }
}

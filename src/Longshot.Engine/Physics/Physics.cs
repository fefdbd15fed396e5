/*
 * Gives game code a static entry point to physics and keeps no state of its own. Settings and
 * queries are forwarded to the world that PhysicsWorld.Current returns at the moment of the call,
 * with the overloads only unpacking rays, filling in defaults or dropping the hit details. Two
 * methods do work of their own: Linecast turns a segment into a ray of limited length, and
 * ScreenPointToRay is pure camera geometry that touches no physics world.
 */
namespace Longshot.Engine;

/// <summary>
/// Queries and settings of the current runtime's physics world, in the vocabulary the game uses.
/// All casts report the nearest hit first and honour layer masks and trigger handling.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer number: bit 2 has the value 4 and selects the layer LayerMask names
    /// "Ignore Raycast". Passing the plain number 2 as a mask would select layer 1 instead.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>The default layer set: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>
    /// In two's complement, -1 has all 32 bits set, so this includes the "Ignore Raycast" layer
    /// that DefaultRaycastLayers leaves out.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on each use and not cached, so calls follow a change of the current world. A
    /// setting such as gravity is therefore written to whichever world is current at that time.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Yes-or-no form that discards the hit. The mask comes after the distance, and an int converts
    /// silently to float, so a mask passed as the third argument would be taken as the distance;
    /// name the argument when skipping the distance.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Takes the results array from the caller, so it can be reused between calls, and returns an
    /// int instead of a new array.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The segment's length becomes the ray's maximum distance, so the query is limited to the
    /// stretch between the two points. From (0,0,0) to (0,3,4) the length is 5 and the direction is
    /// (0, 0.6, 0.8).
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        var length = d.magnitude;
        // Set before the early return, because an out parameter needs a value on every path.
        hitInfo = default;
        // Coinciding points have no direction, and dividing by a zero length would give NaN
        // components. Such a segment reports no hit, even when the point lies inside a collider.
        if (length <= 0f) return false;
        return World.Raycast(start, d / length, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Defaults to AllLayers, unlike the casts, so it also considers colliders on the "Ignore
    /// Raycast" layer.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Defaults to the raycast layers, not to AllLayers as OverlapSphere does. With default
    /// arguments the two can therefore disagree about the same sphere.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The ray from a perspective camera at <paramref name="camera"/> (looking along its forward axis)
    /// through a pixel of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen whose
    /// origin is the bottom-left corner; <paramref name="verticalFieldOfView"/> is in degrees.
    /// </summary>
    public static Ray ScreenPointToRay(Transform camera, float verticalFieldOfView, float screenWidth, float screenHeight, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        // Written as negated comparisons so that NaN is rejected along with zero and negative
        // sizes.
        if (!(screenWidth > 0f) || !(screenHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(screenWidth), "The screen must have a positive size.");
        // Half the view's height at distance 1 in front of the camera; a 90 degree field of view
        // gives 1.
        var tan = MathF.Tan(verticalFieldOfView * 0.5f * Mathf.Deg2Rad);
        var aspect = screenWidth / screenHeight;
        // Maps pixels to -1 at the left edge, 0 in the middle and 1 at the right. Points off the
        // screen are not clamped and give rays outside the view.
        var nx = (screenPoint.x / screenWidth) * 2f - 1f;
        var ny = (screenPoint.y / screenHeight) * 2f - 1f;
        // The aspect widens only x, because the field of view is vertical. On a 1920 by 1080
        // screen at 90 degrees, pixel (1440, 540) gives nx 0.5, ny 0 and a local direction of
        // about (0.889, 0, 1). The vector has unit length only at the screen's centre.
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        // Only the camera's rotation is applied to the direction, so a scaled camera object does
        // not skew the ray. The ray starts at the camera's position itself, not at a near plane.
        return new Ray(camera.position, camera.rotation * local);
    }
}

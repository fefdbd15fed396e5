namespace Longshot.Engine.Rendering;

/// <summary>
/// The command lists attached to the camera on this object, by the point of its frame where they
/// run. Kept on the camera's object, so it works with whatever camera component the object has.
/// </summary>
public sealed class CameraCommandLists : Component
{
    private readonly Dictionary<CameraEvent, List<CommandBuffer>> lists = new();

    public int Count => lists.Values.Sum(l => l.Count);

    public void AddCommandBuffer(CameraEvent at, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!lists.TryGetValue(at, out var list)) lists[at] = list = new List<CommandBuffer>();
        list.Add(buffer);
    }

    /// <summary>Detaches one attachment of the list at that point; false when it was not attached there.</summary>
    public bool RemoveCommandBuffer(CameraEvent at, CommandBuffer buffer) =>
        lists.TryGetValue(at, out var list) && list.Remove(buffer);

    public IReadOnlyList<CommandBuffer> GetCommandBuffers(CameraEvent at) =>
        lists.TryGetValue(at, out var list) ? list : [];

    /// <summary>The camera object's lists, added on first use.</summary>
    public static CameraCommandLists Of(SceneObject camera) =>
        camera.GetComponent<CameraCommandLists>() ?? camera.AddComponent<CameraCommandLists>();
}

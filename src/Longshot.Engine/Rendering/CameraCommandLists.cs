namespace Longshot.Engine.Rendering;

/// <summary>
/// The command lists attached to the camera on this object, by the point of its frame where they
/// run. Kept on the camera's object, so it works with whatever camera component the object has.
/// </summary>
public sealed class CameraCommandLists : Component
{
    // One slot per point, read by the renderer every frame without a lookup or an allocation.
    private readonly List<CommandBuffer>?[] lists = new List<CommandBuffer>?[Enum.GetValues<CameraEvent>().Length];

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var list in lists) n += list?.Count ?? 0;
            return n;
        }
    }

    public void AddCommandBuffer(CameraEvent at, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        (lists[Slot(at)] ??= new List<CommandBuffer>()).Add(buffer);
    }

    /// <summary>Detaches one attachment of the list at that point; false when it was not attached there.</summary>
    public bool RemoveCommandBuffer(CameraEvent at, CommandBuffer buffer) => lists[Slot(at)]?.Remove(buffer) ?? false;

    public IReadOnlyList<CommandBuffer> GetCommandBuffers(CameraEvent at) => (IReadOnlyList<CommandBuffer>?)lists[Slot(at)] ?? Array.Empty<CommandBuffer>();

    private static int Slot(CameraEvent at) =>
        (uint)at < (uint)CameraEventCount ? (int)at : throw new ArgumentOutOfRangeException(nameof(at), at, "not a point of the camera's frame");

    private static readonly int CameraEventCount = Enum.GetValues<CameraEvent>().Length;

    /// <summary>The camera object's lists, added on first use.</summary>
    public static CameraCommandLists Of(SceneObject camera) =>
        camera.GetComponent<CameraCommandLists>() ?? camera.AddComponent<CameraCommandLists>();
}

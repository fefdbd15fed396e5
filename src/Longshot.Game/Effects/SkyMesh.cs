/*
 * Keeps one command buffer attached to the camera's command lists while the component is enabled.
 * Each property setter goes through Set, which stores the value and has Rebuild drop the old
 * buffer and record a new one from all the fields. While disabled, only the field changes, and the
 * next OnEnable records it.
 */
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Effects;

/// <summary>
/// Draws one extra mesh (a sky dome or backdrop) into the camera on this object, through a command
/// list recorded once and replayed every frame. Changing a property while enabled records it anew.
/// </summary>
public sealed class SkyMesh : Behaviour
{
    public const string CommandListName = "SkyMesh";

    public object? m_mesh;
    public Material? m_material;
    public CameraEvent m_cameraEvent = CameraEvent.AfterImageEffectsOpaque;
    public Vector3 m_position = Vector3.zero;
    public Vector3 m_rotation = Vector3.zero;
    public Vector3 m_scale = Vector3.one;
    /// <summary>
    /// The event the current buffer was added under. The cameraEvent setter overwrites
    /// m_cameraEvent before the rebuild, so removal by that field would look under the wrong event.
    /// </summary>
    public CameraEvent lastCameraEvent;
    public CommandBuffer? commandBuffer;

    public object? mesh { get => m_mesh; set => Set(ref m_mesh, value); }

    public Material? material { get => m_material; set => Set(ref m_material, value); }

    public CameraEvent cameraEvent { get => m_cameraEvent; set => Set(ref m_cameraEvent, value); }

    public Vector3 position { get => m_position; set => Set(ref m_position, value); }

    public Vector3 rotation { get => m_rotation; set => Set(ref m_rotation, value); }

    public Vector3 scale { get => m_scale; set => Set(ref m_scale, value); }

    protected override void OnEnable() => Rebuild();

    protected override void OnDisable() => TearDown();

    private void Set<T>(ref T field, T value)
    {
        field = value;
        if (enabled && isActiveAndEnabled) Rebuild();
    }

    private void Rebuild()
    {
        TearDown();
        commandBuffer = new CommandBuffer { name = CommandListName };
        commandBuffer.SetRenderTargetToCamera();
        if (m_mesh is not null)
        {
            var q = (System.Numerics.Quaternion)Quaternion.Euler(m_rotation);
            // System.Numerics multiplies row vectors, so the leftmost factor applies first: scale,
            // then rotate, then move. Another order would turn or scale the offset too.
            var matrix = System.Numerics.Matrix4x4.CreateScale(m_scale.x, m_scale.y, m_scale.z)
                * System.Numerics.Matrix4x4.CreateFromQuaternion(q)
                * System.Numerics.Matrix4x4.CreateTranslation(m_position.x, m_position.y, m_position.z);
            commandBuffer.DrawMesh(m_mesh, matrix, m_material, 0, -1);
        }
        CameraCommandLists.Of(gameObject).AddCommandBuffer(m_cameraEvent, commandBuffer);
        lastCameraEvent = m_cameraEvent;
    }

    private void TearDown()
    {
        if (commandBuffer is null) return;
        // Detach before releasing, so that the camera's lists never hold a released buffer.
        gameObject.GetComponent<CameraCommandLists>()?.RemoveCommandBuffer(lastCameraEvent, commandBuffer);
        commandBuffer.Release();
        commandBuffer = null;
    }
}

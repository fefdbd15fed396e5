using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>A named list of draw commands, recorded once and replayed by a camera every frame.</summary>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> commands = new();

    public string name { get; set; } = string.Empty;

    public IReadOnlyList<RenderCommand> Commands => commands;

    /// <summary>Set once released; a released list draws nothing.</summary>
    public bool released { get; private set; }

    public void SetRenderTargetToCamera() => Record(new RenderCommand(RenderCommandKind.SetCameraTarget, null, null, Matrix4x4.Identity, 0, -1));

    public void DrawMesh(object mesh, Matrix4x4 matrix, object? material, int submeshIndex = 0, int shaderPass = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Record(new RenderCommand(RenderCommandKind.DrawMesh, mesh, material, matrix, submeshIndex, shaderPass));
    }

    public void Clear() => commands.Clear();

    public void Release()
    {
        commands.Clear();
        released = true;
    }

    private void Record(RenderCommand command)
    {
        if (released) throw new InvalidOperationException($"Command list '{name}' was released.");
        commands.Add(command);
    }
}

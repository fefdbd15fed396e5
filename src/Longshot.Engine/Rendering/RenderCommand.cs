using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>
/// One recorded command. Mesh and material are whatever objects the host knows how to draw (the
/// engine does not own a mesh type); the matrix is in System.Numerics' row-vector layout.
/// A <see cref="ShaderPass"/> of -1 means every pass.
/// </summary>
public readonly record struct RenderCommand(RenderCommandKind Kind, object? Mesh, object? Material, Matrix4x4 Matrix, int SubmeshIndex, int ShaderPass);

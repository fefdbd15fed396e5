using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Scene data: a list of model objects kept for set-up.</summary>
public sealed class MeshModelBehaviour : Behaviour
{
    public SceneObject[] obj = [];
}

using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Scene data: one material kept for set-up.</summary>
public sealed class MatHandler : Behaviour
{
    public Material? MyMaterials;
}

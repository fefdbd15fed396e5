using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Scene data: the kind of surface an object is made of.</summary>
public sealed class MaterialType : Behaviour
{
    public MaterialTypeEnum TypeOfMaterial;
}

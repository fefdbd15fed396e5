using Longshot.Engine;

namespace Longshot.Game.Scenes.Levels;

/// <summary>What an explosive object of a level is; each kind has its own look, blast radius and force.</summary>
public enum ExplosiveKind
{
    FuelDrum,
    GasBottle,
    TruckCharge,
}

/// <summary>
/// One explosive object of a level, standing with its foot at <see cref="Position"/>. A shot (or a
/// tap) sets it off: whoever its blast reaches is thrown and killed, and guards near hear it.
/// </summary>
public sealed record ExplosiveLayout(ExplosiveKind Kind, Vector3 Position, float Yaw, float Radius, float Power)
{
    public static float DefaultRadius(ExplosiveKind kind) => kind switch
    {
        ExplosiveKind.FuelDrum => 8f,
        ExplosiveKind.GasBottle => 6f,
        _ => 10f,
    };

    public static float DefaultPower(ExplosiveKind kind) => kind switch
    {
        ExplosiveKind.FuelDrum => 10f,
        ExplosiveKind.GasBottle => 8f,
        _ => 14f,
    };
}

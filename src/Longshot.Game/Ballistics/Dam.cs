using Longshot.Engine;

namespace Longshot.Game.Ballistics;

/// <summary>The damage record a bullet sends by message to what it strikes.</summary>
public sealed class Dam
{
    public float damage;
    public SceneObject? bullet;
    public float hitforce;
    public float dis;
}

using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Effects;

/// <summary>
/// A full-screen pass on a camera that masks the picture with a circle: radius 0 closes it, 1.2
/// opens it over the whole picture. Only a changed radius is written to the pass.
/// </summary>
public sealed class CameraCircleFade : Behaviour
{
    public const string ShaderName = ScreenPass.CircleShader;
    public const string RadiusProperty = ScreenPass.RadiusProperty;

    /// <summary>Requested radius, written from outside (the camera fade tweens).</summary>
    public float radius;

    /// <summary>The radius last passed to the pass.</summary>
    public float _radius;

    private ScreenPass? _mtl;

    private ScreenPass mtl
    {
        get
        {
            if (!_mtl.IsAlive())
            {
                _mtl = gameObject.AddComponent<ScreenPass>();
                _mtl.shaderName = ShaderName;
            }
            return _mtl!;
        }
    }

    protected override void Update()
    {
        if (radius == _radius) return;
        mtl.SetFloat(RadiusProperty, radius);
        _radius = radius;
    }
}

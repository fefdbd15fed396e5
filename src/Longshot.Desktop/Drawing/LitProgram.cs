using Longshot.Engine;
using Raylib_cs;
using EngineMaterial = Longshot.Engine.Material;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace Longshot.Desktop.Drawing;

/// <summary>A compiled lit surface shader with its material and the uniforms the world sets on it.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int locColor2, locLightDir, locLightColor, locAmbient, locFogColor, locFogDensity, locViewPos, locPattern, locPatternScale, locUnlit, locEmission;

    public LitProgram(string vertex, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, Shaders.LitFragment);
        if (instanced)
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        locColor2 = Raylib.GetShaderLocation(Shader, "color2");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locPattern = Raylib.GetShaderLocation(Shader, "pattern");
        locPatternScale = Raylib.GetShaderLocation(Shader, "patternScale");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;

    public Raylib_cs.Material Material;

    public void SetScene(Engine.Vector3 viewPosition)
    {
        SetVec3(locLightDir, Space.Point(RenderSettings.sunDirection));
        SetColor3(locLightColor, RenderSettings.sunColor);
        SetColor3(locAmbient, RenderSettings.ambientLight);
        SetColor3(locFogColor, RenderSettings.fogColor);
        Raylib.SetShaderValue(Shader, locFogDensity, RenderSettings.fog ? RenderSettings.fogDensity : 0f, ShaderUniformDataType.Float);
        SetVec3(locViewPos, Space.Point(viewPosition));
    }

    public void SetMaterial(EngineMaterial m)
    {
        // The default material's tint is read from its albedo map.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Space.Color(m.color);
        var c2 = m.secondaryColor;
        Raylib.SetShaderValue(Shader, locColor2, new Vector4(c2.r, c2.g, c2.b, c2.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locPattern, (int)m.pattern, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locPatternScale, m.patternScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locUnlit, m.unlit ? 1 : 0, ShaderUniformDataType.Int);
        SetColor3(locEmission, m.emission);
    }

    private void SetColor3(int location, Engine.Color c) => SetVec3(location, new Vector3(c.r, c.g, c.b));

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

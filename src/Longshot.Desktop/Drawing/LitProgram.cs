/*
 * Compiles one lit shader for a surface pattern, looks up its uniform locations once, and pushes
 * values to them through Raylib. A draw needs three kinds of state: SetScene uploads what is
 * common to a camera pass, BindShadow attaches the depth texture, and SetMaterial uploads what
 * differs between surfaces. The draw then uses Material, which carries the same shader. Uniform
 * values stay in the GL program until overwritten, which is why scene values can be skipped for
 * later batches of a pass.
 */
using Longshot.Engine;
using Raylib_cs;
using EngineMaterial = Longshot.Engine.Material;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace Longshot.Desktop.Drawing;

/// <summary>A compiled lit surface shader with its material and the uniforms the world sets on it.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    /// <summary>
    /// Raylib returns -1 for a uniform the compiled shader does not have, and GL ignores writes to
    /// location -1, so a pattern variant that lacks some of these needs no special case.
    /// </summary>
    private readonly int locColor2, locLightDir, locLightColor, locAmbient, locGround, locFogColor, locFogDensity, locFogEnd, locViewPos,
        locPatternScale, locUnlit, locEmission, locExposure, locTime, locLightVP, locShadowMap, locShadowOn, locShadowBias, locShadowOffset,
        locShadowStrength, locLampCount, locLampPos, locLampColor, locLampRange;

    private readonly Grade.Locations gradeLocations;
    /// <summary>
    /// Scratch arrays refilled by SetScene to avoid allocating per pass; only the first count
    /// entries are current, and later ones may hold lamps from an earlier pass.
    /// </summary>
    private readonly Vector3[] lampPositions = new Vector3[Shaders.MaxLamps];
    private readonly Vector3[] lampColours = new Vector3[Shaders.MaxLamps];
    private readonly float[] lampRanges = new float[Shaders.MaxLamps];

    public LitProgram(string vertex, bool instanced, SurfacePattern pattern)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, Shaders.LitFragmentFor((int)pattern));
        if (instanced)
        {
            // Raylib's instanced draw takes the per-instance matrix attribute from the MatrixModel
            // slot, which otherwise holds a uniform location; without this the instance transforms
            // would not reach the vertex shader.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        locColor2 = Loc("color2");
        locLightDir = Loc("lightDir");
        locLightColor = Loc("lightColor");
        locAmbient = Loc("ambient");
        locGround = Loc("groundAmbient");
        locFogColor = Loc("fogColor");
        locFogDensity = Loc("fogDensity");
        locFogEnd = Loc("fogEnd");
        locViewPos = Loc("viewPos");
        locPatternScale = Loc("patternScale");
        locUnlit = Loc("unlit");
        locEmission = Loc("emission");
        locExposure = Loc("exposure");
        locTime = Loc("time");
        locLightVP = Loc("lightVP");
        locShadowMap = Loc("shadowMap");
        locShadowOn = Loc("shadowOn");
        locShadowBias = Loc("shadowBias");
        locShadowOffset = Loc("shadowOffset");
        locShadowStrength = Loc("shadowStrength");
        locLampCount = Loc("lampCount");
        locLampPos = Loc("lampPos");
        locLampColor = Loc("lampColor");
        locLampRange = Loc("lampRange");
        gradeLocations = new Grade.Locations(Shader);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;

    public Raylib_cs.Material Material;

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Stamp of the last upload; -1 marks none yet, so callers must pass other values for the first
    /// pass to be uploaded.
    /// </summary>
    private int sceneStamp = -1;

    /// <summary>Sets the scene's uniforms once per camera pass (<paramref name="stamp"/>), however many batches use this program.</summary>
    public void SetScene(int stamp, Engine.Vector3 viewPosition, float farPlane, ShadowMap? shadow, IReadOnlyList<PointLight> lamps, Grade grade, int viewWidth, int viewHeight)
    {
        // Lamps, grade or render settings changed under an unchanged stamp are not picked up until
        // the stamp changes.
        if (stamp == sceneStamp) return;
        sceneStamp = stamp;
        gradeLocations.Set(Shader, grade, viewWidth, viewHeight);
        SetVec3(locLightDir, Space.Point(RenderSettings.sunDirection));
        SetColor3(locLightColor, RenderSettings.sunColor);
        SetColor3(locAmbient, RenderSettings.ambientLight);
        SetColor3(locGround, RenderSettings.groundAmbient);
        SetColor3(locFogColor, RenderSettings.fogColor);
        // Fog that is off is sent as zero density and an end distance of 1e9, so no separate
        // switch is needed.
        Raylib.SetShaderValue(Shader, locFogDensity, RenderSettings.fog ? RenderSettings.fogDensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locFogEnd, RenderSettings.fog ? farPlane : 1e9f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locExposure, RenderSettings.exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locTime, (float)Engine.Time.unscaledTime, ShaderUniformDataType.Float);
        SetVec3(locViewPos, Space.Point(viewPosition));
        // False for a null map as well as one that is not ready; the matrix, biases and strength
        // then keep their old values and shadowOn is 0.
        var on = shadow is { Ready: true };
        Raylib.SetShaderValue(Shader, locShadowOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (on)
        {
            Raylib.SetShaderValueMatrix(Shader, locLightVP, shadow!.LightViewProjection);
            // Both offsets scale with the map's texel, so they follow its resolution and coverage:
            // a TexelWorld of 0.05 gives an offset of 0.06.
            Raylib.SetShaderValue(Shader, locShadowBias, shadow.DepthPerTexel * 0.6f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, locShadowOffset, shadow.TexelWorld * 1.2f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, locShadowStrength, RenderSettings.shadowStrength, ShaderUniformDataType.Float);
        }
        var count = 0;
        // Lamps past MaxLamps are dropped in list order, not by distance, so the caller's ordering
        // decides which ones light the scene.
        for (var i = 0; i < lamps.Count && count < Shaders.MaxLamps; i++)
        {
            var lamp = lamps[i];
            lampPositions[count] = Space.Point(lamp.transform.position);
            var c = lamp.color * lamp.intensity;
            lampColours[count] = new Vector3(c.r, c.g, c.b);
            // A zero or negative range is raised to 0.01, so the shader only receives positive
            // ranges.
            lampRanges[count] = Math.Max(0.01f, lamp.range);
            count++;
        }
        Raylib.SetShaderValue(Shader, locLampCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector3* p = lampPositions) Raylib.SetShaderValueV(Shader, locLampPos, p, ShaderUniformDataType.Vec3, count);
            fixed (Vector3* c = lampColours) Raylib.SetShaderValueV(Shader, locLampColor, c, ShaderUniformDataType.Vec3, count);
            fixed (float* r = lampRanges) Raylib.SetShaderValueV(Shader, locLampRange, r, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>Binds the shadow map's texture to its own slot for this program's draws.</summary>
    public void BindShadow(ShadowMap? shadow)
    {
        if (shadow is not { Ready: true }) return;
        // Slot 0 is left to the material's albedo texture. It is made active again below so that
        // later texture binds do not replace the shadow map in slot 1.
        var slot = 1;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(shadow.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        // A sampler uniform takes the texture unit's number, not the texture's id.
        Raylib.SetShaderValue(Shader, locShadowMap, slot, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Call before drawing each batch whose material differs, since these values otherwise carry
    /// over from the previous one.
    /// </summary>
    public void SetMaterial(EngineMaterial m)
    {
        // The default material's tint is read from its albedo map.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Space.Color(m.color);
        var c2 = m.secondaryColor;
        Raylib.SetShaderValue(Shader, locColor2, new Vector4(c2.r, c2.g, c2.b, c2.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locPatternScale, m.patternScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locUnlit, m.unlit ? 1 : 0, ShaderUniformDataType.Int);
        SetColor3(locEmission, m.emission);
    }

    private void SetColor3(int location, Engine.Color c) => SetVec3(location, new Vector3(c.r, c.g, c.b));

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

namespace Longshot.Desktop.Drawing;

/// <summary>
/// GLSL for lit, fogged surfaces. Light is worked out per vertex (the world is flat-faced
/// primitives, so nothing is lost); fog, which must hold across large ground planes, and the
/// surface pattern per fragment. This keeps the software renderer's per-pixel work small.
/// </summary>
internal static class Shaders
{
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLight;

        void shade(vec3 worldPosition, vec3 normal)
        {
            fragPosition = worldPosition;
            fragNormal = normal;
            if (unlit == 1)
            {
                fragLight = vec3(1.0);
                return;
            }
            float diffuse = max(dot(normal, -normalize(lightDir)), 0.0);
            fragLight = ambient + lightColor * diffuse;
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + Lighting + """

        void main()
        {
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same surface for many copies in one call: each instance brings its own model matrix.</summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """

        void main()
        {
            vec3 world = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            // Exact for the axis-aligned faces of boxes under any scale; close enough for round shapes.
            shade(world, normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The outline hull: each copy pushed out along its normals by a width that grows with
    /// distance, so the line keeps its thickness on screen; drawn with front faces culled.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform float extrude;
        void main()
        {
            vec3 world = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            world += n * extrude * length(viewPos - world);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        uniform vec4 color2;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform vec3 emission;
        uniform int pattern;
        uniform float patternScale;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float patternMix(vec3 p, vec3 n)
        {
            vec3 q = p * patternScale;
            if (pattern == 1) return mod(floor(q.x) + floor(q.y) + floor(q.z), 2.0);
            if (pattern == 2) return step(0.5, fract(q.y + 0.001 * q.x));
            if (pattern == 3)
            {
                float row = floor(q.y * 2.0);
                float along = abs(n.x) > 0.5 ? q.z : q.x;
                float brick = fract(along + 0.5 * mod(row, 2.0));
                return clamp(step(0.92, fract(q.y * 2.0)) + step(0.95, brick), 0.0, 1.0);
            }
            return hash(floor(q * 4.0)) * 0.8;
        }

        void main()
        {
            vec4 base = pattern == 0 ? colDiffuse : mix(colDiffuse, color2, patternMix(fragPosition, fragNormal));
            vec3 lit = base.rgb * fragLight + emission;
            if (unlit == 0)
            {
                float d = fogDensity * length(viewPos - fragPosition);
                lit = mix(lit, fogColor, clamp(1.0 - exp(-d * d), 0.0, 1.0));
            }
            finalColor = vec4(lit, base.a);
        }
        """;
}

namespace Longshot.Desktop.Drawing;

/// <summary>GLSL for lit, fogged surfaces with patterns computed from the world position.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 color2;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform int pattern;
        uniform float patternScale;
        uniform int unlit;
        uniform vec3 emission;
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
                float mortar = step(0.92, fract(q.y * 2.0)) + step(0.95, brick);
                return clamp(mortar, 0.0, 1.0);
            }
            if (pattern == 4) return hash(floor(q * 4.0)) * 0.8;
            return 0.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 base = mix(colDiffuse, color2, patternMix(fragPosition, n));
            vec3 lit = base.rgb;
            if (unlit == 0)
            {
                float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
                lit = base.rgb * (ambient + lightColor * diffuse) + emission;
                float dist = length(viewPos - fragPosition);
                float fog = 1.0 - exp(-pow(fogDensity * dist, 2.0));
                lit = mix(lit, fogColor, clamp(fog, 0.0, 1.0));
            }
            finalColor = vec4(lit, base.a);
        }
        """;
}

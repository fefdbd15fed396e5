namespace Longshot.Desktop.Drawing;

/// <summary>
/// GLSL for the world: lit surfaces (sun with a filtered shadow map, sky and ground ambient,
/// lamps, fog toward the horizon's colour, code-made surface patterns) worked out per pixel,
/// the shadow map's depth-only pass and outlines, each graded as it is written.
/// </summary>
internal static class Shaders
{
    // Every instanced program takes its per-copy matrix at the same attribute slots: the slots are
    // kept in each mesh's vertex array, so a program that put it elsewhere would leave per-copy
    // steps on the mesh's normals or colours for the next program.
    //
    // Ambient, sun and lamps are worked out per vertex (the software renderer's pixels are what
    // cost); shadow, fog and surface patterns per pixel, so they hold across large faces. The
    // vertex colour is folded into the light, and the shadow lookup's place and bias are worked
    // out per vertex: every value handed on is set up per triangle and interpolated per pixel.
    // The normal goes on only to the patterned programs; the plain one's linker drops it.
    private const string VertexOut = """
        uniform mat4 lightVP;
        // Shadow lookups step off the surface along its normal by about a texel, so a surface
        // does not shadow itself and shadows still start at the foot of what throws them.
        uniform float shadowOffset;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform int lampCount;
        uniform vec3 lampPos[8];
        uniform vec3 lampColor[8];
        uniform float lampRange[8];
        uniform float shadowBias;
        uniform int unlit;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragShadow;
        out vec3 fragAmbient;
        out vec3 fragSun;

        // Light reaching the vertex, tinted by its colour; an unlit surface takes the colour alone.
        void light(vec3 world, vec3 n, vec3 tint)
        {
            fragPosition = world;
            fragNormal = n;
            vec3 l = normalize(lightDir);
            float diffuse = max(dot(n, -l), 0.0);
            fragSun = tint * lightColor * diffuse;
            vec3 a = mix(groundAmbient, ambient, n.y * 0.5 + 0.5);
            for (int i = 0; i < lampCount; i++)
            {
                vec3 d = lampPos[i] - world;
                float r = length(d);
                float fall = clamp(1.0 - r / lampRange[i], 0.0, 1.0);
                a += lampColor[i] * fall * fall * max(dot(n, d / max(r, 1e-4)), 0.0);
            }
            fragAmbient = unlit == 1 ? tint : tint * a;
            // The sun's box is orthographic: no divide, and the bias grows on faces the light grazes.
            vec3 s = (lightVP * vec4(world + n * shadowOffset, 1.0)).xyz * 0.5 + 0.5;
            s.z -= shadowBias * (1.0 + 2.0 * (1.0 - abs(dot(n, l))));
            fragShadow = s;
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + VertexOut + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            light(world.xyz, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vertexColor.rgb);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same surface for many copies in one call: each instance brings its own model matrix.</summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + VertexOut + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix is the inverse transpose of the upper 3x3 times its determinant,
            // so scaled copies keep true normals without a matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            mat3 cofactor = mat3(c0, cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], c0) < 0.0 ? -1.0 : 1.0;
            light(world.xyz, normalize(cofactor * vertexNormal) * handed, vertexColor.rgb);
            gl_Position = mvp * world;
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The outline hull: each copy pushed out along its normals by a width that grows with
    /// distance, so the line keeps its thickness on screen; drawn with front faces culled.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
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

    /// <summary>The same hull for outlined meshes put together in drawing space: no per-copy matrix.</summary>
    public const string OutlineMergedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform float extrude;
        void main()
        {
            vec3 world = vertexPosition + normalize(vertexNormal) * extrude * length(viewPos - vertexPosition);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + GradeSnippet + """

        void main() { finalColor = vec4(grade(colDiffuse.rgb), colDiffuse.a); }
        """;

    public const int MaxLamps = 8;

    /// <summary>The lit surface for one pattern.</summary>
    public static string LitFragmentFor(int pattern) => LitFragment.Replace("#version 330\n", $"#version 330\n#define PATTERN {pattern}\n");

    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragShadow;
        in vec3 fragAmbient;
        in vec3 fragSun;
        uniform vec4 colDiffuse;
        uniform vec4 color2;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogEnd;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform vec3 emission;
        uniform float patternScale;
        uniform float exposure;
        uniform float time;
        uniform sampler2DShadow shadowMap;
        uniform int shadowOn;
        uniform float shadowStrength;
        out vec4 finalColor;
        """ + GradeSnippet + """

        float hash2(vec2 p)
        {
            p = fract(p * vec2(0.1031, 0.1030));
            p += dot(p, p.yx + 33.33);
            return fract((p.x + p.y) * p.x);
        }

        float noise2(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash2(i), hash2(i + vec2(1.0, 0.0)), f.x), mix(hash2(i + vec2(0.0, 1.0)), hash2(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        // The pattern's plane: along the wall a face lies in, or the ground.
        vec2 faceCoords(vec3 q, vec3 n)
        {
            vec3 a = abs(n);
            if (a.y > a.x && a.y > a.z) return q.xz;
            return a.x > a.z ? vec2(q.z, q.y) : vec2(q.x, q.y);
        }

        // 0..1 between the two colours, with the pattern's average where it is finer than a pixel.
        // The pattern is fixed when the program is compiled: the software renderer would
        // otherwise run every pattern's branch for every pixel.
        float patternMix(vec3 p, vec3 n, out float bump)
        {
            bump = 0.0;
            vec3 q = p * patternScale;
            vec2 uv = faceCoords(q, n);
            float fw = max(length(fwidth(uv)), 1e-4);
            // 1 while a pattern cell spans a few pixels, 0 once it is under one.
            float keep = clamp(1.5 - fw * 1.5, 0.0, 1.0);
            float m = 0.5;
            float avg = 0.5;
        #if PATTERN == 1
            m = mod(floor(q.x) + floor(q.y) + floor(q.z), 2.0);
        #elif PATTERN == 2
            m = step(0.5, fract(uv.y));
        #elif PATTERN == 3
            float row = floor(uv.y * 3.0);
            float brick = fract(uv.x * 1.5 + 0.5 * mod(row, 2.0));
            float mortar = max(step(0.88, fract(uv.y * 3.0)), step(0.93, brick));
            float tone = hash2(vec2(floor(uv.x * 1.5 + 0.5 * mod(row, 2.0)), row)) * 0.35;
            m = max(mortar, tone);
            avg = 0.3;
            keep = clamp(1.5 - fw * 4.0, 0.0, 1.0);
        #elif PATTERN == 4
            m = noise2(uv * 4.0) * 0.8; avg = 0.4;
        #elif PATTERN == 5
            m = noise2(uv * 3.0) * 0.5 + noise2(uv * 11.0) * 0.3; avg = 0.4;
        #elif PATTERN == 6
            m = noise2(uv * 2.0) * 0.4 + step(0.96, fract(uv.y * 0.5)) * 0.6 + step(0.97, fract(uv.x * 0.33)) * 0.6;
            avg = 0.25;
        #elif PATTERN == 7
            m = noise2(uv * 9.0) * 0.6 + noise2(uv * 1.3) * 0.4;
        #elif PATTERN == 8
            float plank = floor(uv.y * 4.0);
            float grain = noise2(vec2(uv.x * 1.5, uv.y * 40.0)) * 0.5;
            m = max(step(0.92, fract(uv.y * 4.0)), grain * 0.6 + hash2(vec2(plank, floor(uv.x * 0.5 + plank * 0.37))) * 0.4);
            avg = 0.35;
        #elif PATTERN == 9
            float wave = sin(uv.x * 6.2831 * 3.0);
            bump = wave * 0.35 * keep;
            m = wave * 0.5 + 0.5;
        #elif PATTERN == 10
            m = step(0.9, fract(uv.x * 0.7)) + step(0.88, fract(uv.y * 0.6)); avg = 0.2;
        #elif PATTERN == 11
            float t = time * 0.6;
            m = noise2(uv * 1.5 + vec2(t, t * 0.7)) * 0.6 + noise2(uv * 4.0 - vec2(t * 1.3, t)) * 0.4;
            bump = (m - 0.5) * 0.6 * keep;
        #elif PATTERN == 12
            m = noise2(uv * 6.0) * 0.6 + noise2(uv * 0.8) * 0.4;
        #elif PATTERN == 13
            m = noise2(uv * 2.5) * 0.6 + noise2(uv * 9.0) * 0.4;
        #elif PATTERN == 14
            m = 0.5 + 0.5 * sin(uv.x * 60.0) * sin(uv.y * 60.0);
            keep = clamp(1.5 - fw * 20.0, 0.0, 1.0);
        #endif
            return mix(avg, m, keep);
        }

        float shadowAt()
        {
            vec3 s = fragShadow;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            // The comparing sampler filters four depth tests: edges fade over a texel.
            return texture(shadowMap, s);
        }

        vec3 toneCurve(vec3 x)
        {
            x *= exposure;
            // A soft shoulder: darks stay as they were, brights roll off instead of clipping.
            return x / (1.0 + max(x - 0.6, 0.0) * 0.9);
        }

        void main()
        {
            float bump = 0.0;
        #if PATTERN == 0
            float mixAmount = 0.0;
        #else
            float mixAmount = patternMix(fragPosition, fragNormal, bump);
        #endif
            // Vertex colours tint (they come folded into the light); only the material says how
            // see-through a surface is (shaded colours made by scaling would otherwise carry a
            // scaled alpha into the blend).
            vec4 base = mix(colDiffuse, color2, mixAmount);
            // The software renderer works out both sides of a branch for every pixel, so the
            // grade is applied once, to whichever colour the surface ends with.
            vec3 shaded = base.rgb * fragAmbient + emission;
            if (unlit != 1)
            {
                float lit = 1.0;
                if (shadowOn == 1 && dot(fragSun, vec3(1.0)) > 0.0) lit = mix(1.0 - shadowStrength, 1.0, shadowAt());
                vec3 colour = base.rgb * (fragAmbient + fragSun * lit);
                vec3 toEye = viewPos - fragPosition;
                float dist = length(toEye);
                // Only metal, glass and water shine; the rest is matte, which also spares the software renderer.
            #if PATTERN >= 9 && PATTERN <= 11
                {
                    vec3 n = normalize(fragNormal + vec3(bump, 0.0, bump * 0.7));
                    vec3 v = toEye / max(dist, 1e-4);
                    vec3 h = normalize(v - normalize(lightDir));
                    float shine = PATTERN == 10 ? 0.8 : (PATTERN == 11 ? 0.6 : 0.25);
                    colour += lightColor * lit * shine * pow(max(dot(n, h), 0.0), 60.0);
                    if (PATTERN != 9) colour = mix(colour, fogColor, (1.0 - abs(dot(n, v))) * 0.45);
                }
            #endif
                colour = toneCurve(colour + emission);
                float fd = fogDensity * dist;
                float fog = 1.0 - exp(-fd * fd);
                // Whatever the density, the far plane is all fog: nothing ends in a hard line against the sky.
                fog = max(fog, smoothstep(fogEnd * 0.55, fogEnd, dist));
                shaded = mix(colour, fogColor, clamp(fog, 0.0, 1.0));
            }
            finalColor = vec4(grade(shaded), base.a);
        }
        """;

    /// <summary>
    /// The final grade, applied by every world shader to the colour it writes: a gentle S-curve,
    /// saturation and a vignette toward the corners of the picture.
    /// </summary>
    private const string GradeSnippet = """
        uniform float gradeContrast;
        uniform float gradeSaturation;
        uniform float gradeVignette;
        uniform vec2 viewSize;

        vec3 grade(vec3 c)
        {
            // The picture used to be stored in 8 bits before it was graded: the curve expects 0..1.
            c = clamp(c, 0.0, 1.0);
            c = mix(c, c * c * (3.0 - 2.0 * c), gradeContrast);
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, gradeSaturation);
            vec2 p = gl_FragCoord.xy / viewSize - 0.5;
            return c * (1.0 - gradeVignette * smoothstep(0.2, 0.75, dot(p, p) * 2.0));
        }
        """;

    /// <summary>The drawing library's own sprite and vertex-colour surface, graded: the sky, particles and trails.</summary>
    public const string GradedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + GradeSnippet + """

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(grade(c.rgb), c.a);
        }
        """;

    /// <summary>
    /// The same for what is drawn with the library's blank white texture (the sky, plain unlit
    /// meshes): the texture adds nothing, and the software renderer would look it up for every
    /// pixel of a sky that fills half the picture.
    /// </summary>
    public const string GradedColourFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + GradeSnippet + """

        void main()
        {
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(grade(c.rgb), c.a);
        }
        """;

    /// <summary>A picture copied as it is, opaque.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;
}

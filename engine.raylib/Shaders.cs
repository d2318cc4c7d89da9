namespace Cleave.Engine.Raylib;

/// <summary>
/// The GLSL of the lit material: one directional light, a sky-tinted ambient term, emission, texture offset and
/// linear distance fog, lit per pixel. Broad flat surfaces, whose diffuse light is the same over the whole face,
/// have a program of their own (<see cref="BroadVertex"/>), so that the many pixels they cover cost a texture read,
/// a tint and the fog only. Each program also comes without its texture read and coordinates
/// (<see cref="Untextured"/>), for meshes whose material has no texture: most of them.
/// </summary>
internal static class Shaders
{
    /// <summary>The same program for a material without a texture: what it would sample is white.</summary>
    public static string Untextured(string source)
    {
        const string version = "#version 330";
        if (!source.StartsWith(version, StringComparison.Ordinal)) throw new ArgumentException("The shader does not start with its version line.", nameof(source));
        return version + "\n#define UNTEXTURED" + source[version.Length..];
    }

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        #ifndef UNTEXTURED
        out vec2 fragUV;
        #endif
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            #ifndef UNTEXTURED
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            #endif
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        #ifndef UNTEXTURED
        in vec2 fragUV;
        #endif
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform int shading;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        vec3 fogged(vec3 c)
        {
            float f = clamp((distance(viewPosition, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            return mix(c, fogColor.rgb, f * fogColor.a);
        }
        void main()
        {
            #ifdef UNTEXTURED
            vec4 base = colDiffuse * fragColor;
            #else
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            #endif
            if (shading == 1) { finalColor = vec4(fogged(base.rgb + emission.rgb), base.a); return; }
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDirection);
            float diffuse = max(dot(n, l), 0.0);
            // Ambient a little brighter from above, so shapes read even on their shaded side.
            vec3 sky = ambient * (0.8 + 0.35 * n.y);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float gloss = shading == 2 ? 48.0 : 24.0;
            float spec = pow(max(dot(n, h), 0.0), gloss) * (shading == 2 ? 0.6 : 0.12) * step(0.0, dot(n, l));
            vec3 lit = base.rgb * (sky + lightColor * diffuse) + lightColor * spec + emission.rgb;
            finalColor = vec4(fogged(lit), base.a);
        }
        """;

    /// <summary>
    /// The program of the broad lit surfaces: the lit program's diffuse and ambient light without the highlight,
    /// made per vertex and folded with the vertex and material colours into one tint, so each pixel interpolates 9
    /// values (the lit program 12) and computes a texture read, the tint and the fog. The look is the same: those
    /// faces are flat and evenly lit, and the highlight on them was faint.
    /// </summary>
    public const string BroadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        #ifndef UNTEXTURED
        out vec2 fragUV;
        #endif
        out vec4 fragTint;
        out vec3 fragOffset;
        void main()
        {
            #ifndef UNTEXTURED
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            #endif
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float diffuse = max(dot(n, -normalize(lightDirection)), 0.0);
            vec3 light = ambient * (0.8 + 0.35 * n.y) + lightColor * diffuse;
            fragTint = vec4(light, 1.0) * colDiffuse * vertexColor;
            fragOffset = (matModel * vec4(vertexPosition, 1.0)).xyz - viewPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BroadFragment = """
        #version 330
        #ifndef UNTEXTURED
        in vec2 fragUV;
        #endif
        in vec4 fragTint;
        in vec3 fragOffset;
        uniform sampler2D texture0;
        uniform vec4 emission;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            #ifdef UNTEXTURED
            vec4 base = fragTint;
            #else
            vec4 base = texture(texture0, fragUV) * fragTint;
            #endif
            float f = clamp((length(fragOffset) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(base.rgb + emission.rgb, fogColor.rgb, f * fogColor.a), base.a);
        }
        """;
}

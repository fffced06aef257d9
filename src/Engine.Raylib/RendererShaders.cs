/*
 * Holds the GLSL text for both shader stages and builds the variants by putting defines in front
 * of it. VertexSource and FragmentSource each join a version line, the chosen defines and a shared
 * body, and the GLSL preprocessor then picks the branches. FLAT must be the same for both stages,
 * because it decides whether fragLight or fragNormal passes between them. INSTANCED concerns the
 * vertex stage alone.
 */
namespace Brambleton.Engine.Raylib;

/// <summary>The lit shader: one directional light, ambient with a little sky light from above, linear or
/// exponential fog, vertex colours times a tint. The instanced variant carries the tint in the spare
/// bottom row of each instance matrix, so every tint of a geometry still goes in one call.</summary>
internal static class RendererShaders
{
    /// <summary>
    /// The tint must be read from the matrix's bottom row before that row is reset to 0, 0, 0, 1,
    /// or world would come out wrong. For instances mvp must hold no model matrix, since it is
    /// applied to world. Dividing by the squared column lengths corrects the normal: at scale 2 an
    /// x of 1 becomes 1/4, then 1/2 after mat3(m).
    /// </summary>
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        #endif
        uniform mat4 mvp;
        out vec3 fragWorld;
        #ifdef FLAT
        // a face is lit the same all over: worked out once a corner, not once a pixel
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        flat out vec3 fragLight;
        vec3 fragNormal;
        #else
        out vec3 fragNormal;
        #endif
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // parts are turned and scaled, never sheared: the normal matrix is the turn times the inverse scale
            vec3 s2 = vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz));
            fragNormal = mat3(m) * (vertexNormal / max(s2, vec3(1e-8)));
            gl_Position = mvp * world;
        #else
            vec4 tint = colDiffuse;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            // raylib's mvp already holds the model matrix here
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorld = world.xyz;
            fragColor = vertexColor * tint;
        #ifdef FLAT
            vec3 n = normalize(fragNormal);
            fragLight = ambient * (0.75 + 0.25 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
        #endif
        }
        """;

    /// <summary>
    /// fogParams.x picks the fog: 1 is linear from y to z, 2 is exponential squared with density w,
    /// 0 is none. With y 10 and z 50, a distance of 30 gives 0.5; with density 0.02, a distance of
    /// 50 gives 1 - exp(-1), about 0.63. The 0.001 floor avoids dividing by zero when y equals z.
    /// </summary>
    public const string Fragment = """
        in vec3 fragWorld;
        #ifdef FLAT
        flat in vec3 fragLight;
        #else
        in vec3 fragNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        #endif
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
        #ifdef FLAT
            vec3 c = fragColor.rgb * fragLight;
        #else
            vec3 n = normalize(fragNormal);
            float diff = max(dot(n, -sunDir), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            vec3 c = fragColor.rgb * (ambient * sky + sunColor * diff);
        #endif
            float d = length(fragWorld - viewPos);
            float f = 0.0;
            if (fogParams.x > 0.5 && fogParams.x < 1.5) f = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            else if (fogParams.x > 1.5) { float k = fogParams.w * d; f = 1.0 - exp(-k * k); }
            finalColor = vec4(mix(c, fogColor, f), fragColor.a);
        }
        """;

    /// <summary>
    /// GLSL wants the version line ahead of other code, so the defines follow it, each with its own
    /// newline to stay a separate directive.
    /// </summary>
    public static string VertexSource(bool instanced, bool flat = false) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (flat ? "#define FLAT\n" : "") + Vertex;

    /// <summary>The flat variant lights each triangle with its last (provoking) vertex's normal, in the vertex stage.</summary>
    public static string FragmentSource(bool flat = false) => "#version 330\n" + (flat ? "#define FLAT\n" : "") + Fragment;
}

/*
 * Draws a fixed 3D view with raylib: a cleared sky, a ground plane and a unit cube placed by the
 * transform given to the constructor, with a frame-time label on top. Load builds one shader and
 * two models that share it, Draw uses them, and Unload releases them. The loaded flag ties the
 * three together: while it is false, Draw still paints the background and label but skips the 3D
 * part. Draw does not begin or end the frame itself, so the caller must do that around it.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Transform = Brambleton.Engine.Core.Transform;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// A small stand-in drawing for the demo scene: sky, a lit ground plane and one cube that follows
/// a transform, lit by one directional light with ambient light, and the frame time in a corner.
/// </summary>
public sealed class PreviewRenderer
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        void main()
        {
            // the preview only scales uniformly, so the model matrix turns normals correctly
            fragNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, so it is negated before the dot product. For the
    /// upward ground normal and the direction set in Load, lit is 1 / sqrt(1.52), about 0.81, and
    /// the red factor is 0.35 + 0.85 * 0.81, about 1.04. Faces turned away clamp to 0 and keep only
    /// the ambient part.
    /// </summary>
    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float lit = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * lit), colDiffuse.a);
        }
        """;

    static readonly Color Sky = new(135, 206, 235, 255);
    static readonly Color GroundColor = new(110, 170, 80, 255);
    static readonly Color CubeColor = new(220, 120, 60, 255);

    readonly Transform cube;
    Shader shader;
    Model ground, box;
    Camera3D camera;
    bool loaded;

    public PreviewRenderer(Transform cube) => this.cube = cube;

    /// <summary>Makes the GPU resources; call once the window exists.</summary>
    public void Load()
    {
        shader = LoadShaderFromMemory(VertexShader, FragmentShader);
        unsafe
        {
            // raylib uploads the model matrix at each draw through this slot; without it the
            // normals would not turn with the cube.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
        }
        // Uniform values stay with the shader program, so the light is set once here and not in
        // every frame.
        SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), new Vector3(0.85f, 0.82f, 0.75f), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "ambient"), new Vector3(0.35f, 0.38f, 0.45f), ShaderUniformDataType.Vec3);

        ground = LoadModelFromMesh(GenMeshPlane(80f, 80f, 1, 1));
        box = LoadModelFromMesh(GenMeshCube(1f, 1f, 1f));
        unsafe
        {
            // The tint given to DrawModel reaches this shader as colDiffuse, so both models can
            // share it and still differ in colour.
            ground.Materials[0].Shader = shader;
            box.Materials[0].Shader = shader;
        }

        camera = new Camera3D
        {
            Position = new Vector3(4f, 3.2f, 6f),
            Target = new Vector3(0f, 0.8f, 0f),
            Up = Vector3.UnitY,
            FovY = 45f,
            Projection = CameraProjection.Perspective,
        };
        loaded = true;
    }

    public void Draw(Runtime runtime)
    {
        ClearBackground(Sky);
        if (loaded)
        {
            BeginMode3D(camera);
            DrawModel(ground, Vector3.Zero, 1f, GroundColor);
            if (cube != null && cube.GameObject.ActiveInHierarchy)
            {
                // System.Numerics matrices are row-vector; raylib's are column-vector
                box.Transform = Matrix4x4.Transpose(cube.LocalToWorld);
                // Position zero and scale 1 add nothing, so the cube's placement comes from
                // box.Transform alone.
                DrawModel(box, Vector3.Zero, 1f, CubeColor);
            }
            EndMode3D();
        }
        DrawRectangle(8, 8, 150, 26, new Color(0, 0, 0, 110));
        // GetFrameTime is in seconds: 0.0167 shows as 16.7 ms.
        DrawText($"frame {GetFrameTime() * 1000f:0.0} ms", 16, 13, 18, Color.White);
    }

    /// <summary>
    /// Needs the window's GL context, so call it before the window closes. A second call, or one
    /// without Load, does nothing.
    /// </summary>
    public void Unload()
    {
        if (!loaded) return;
        loaded = false;
        // the models share the shader; detach it so it is unloaded once
        unsafe
        {
            ground.Materials[0].Shader = default;
            box.Materials[0].Shader = default;
        }
        UnloadModel(ground);
        UnloadModel(box);
        UnloadShader(shader);
    }
}

/*
 * Loads one shader, one material, five small shapes and a floor onto the GPU, and draws them as 60
 * placed pieces on each call to Draw. The constructor needs an open raylib window, since shader
 * and meshes are created in its graphics context, and Dispose has to run before that window
 * closes. Draw belongs between BeginDrawing and EndDrawing, which the caller issues.
 */
using System.Numerics;
using Raylib_cs;

namespace ChromaClash.Bench;

/// <summary>
/// The yardstick of the window benchmarks: what raylib alone draws for a small arena, 60 lit meshes of
/// about 20k triangles in all with a four-colour shader, seen from the game's camera angle, no game code.
/// </summary>
public sealed class BareScene : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so no locations are set
    /// by hand. Rotating normals with the plain model matrix is enough because the placements only
    /// translate.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        out vec3 world;
        void main()
        {
            world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            normal = normalize(mat3(matModel) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Four colours in bands across the floor, a sun and a sky/ground ambient: the look the arenas have.
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        in vec3 world;
        uniform vec4 colors[4];
        out vec4 finalColor;
        void main()
        {
            int band = int(mod(floor(world.x * 0.5) + floor(world.z * 0.5), 4.0));
            vec3 base = colors[band].rgb;
            vec3 n = normalize(normal);
            float sun = max(dot(n, normalize(vec3(0.4, 1.0, -0.5))), 0.0);
            vec3 ambient = mix(vec3(0.35, 0.32, 0.3), vec3(0.55, 0.6, 0.7), n.y * 0.5 + 0.5);
            finalColor = vec4(base * (ambient + 0.75 * sun), 1.0);
        }
        """;

    /// <summary>
    /// The small shapes come first and the floor last; Draw depends on that order.
    /// </summary>
    private readonly Raylib_cs.Mesh[] meshes;
    private readonly Raylib_cs.Material material;
    private readonly Raylib_cs.Shader shader;
    /// <summary>
    /// One transform per piece drawn: 0 to 58 are the small shapes, 59 is the floor.
    /// </summary>
    private readonly Matrix4x4[] placements = new Matrix4x4[60];
    private Camera3D camera;

    public BareScene()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var colors = new[] { new Vector4(0.9f, 0.35f, 0.3f, 1), new Vector4(0.3f, 0.75f, 0.4f, 1), new Vector4(0.3f, 0.5f, 0.9f, 1), new Vector4(0.95f, 0.8f, 0.3f, 1) };
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "colors"), colors, ShaderUniformDataType.Vec4, 4);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // About 330 triangles a piece: spheres, cylinders, cubes and a floor.
        meshes = new[]
        {
            Raylib.GenMeshSphere(0.45f, 12, 16), Raylib.GenMeshCylinder(0.4f, 0.9f, 40), Raylib.GenMeshCube(0.8f, 0.8f, 0.8f),
            Raylib.GenMeshKnot(0.3f, 0.12f, 16, 12), Raylib.GenMeshTorus(0.15f, 0.5f, 12, 14),
        };
        int triangles = 0;
        for (int i = 0; i < 59; i++)
        {
            // Rows of eight, centred in x: column 0 is at -5.25 and column 7 at 5.25. The last
            // piece, i = 58, is column 2 of row 7, at x = -2.25 and z = 5.15, still on the 12 by
            // 12 floor.
            var position = new Vector3(-5.25f + 1.5f * (i % 8), 0.5f, -5f + 1.45f * (i / 8));
            placements[i] = Matrix4x4.CreateTranslation(position);
            triangles += meshes[i % meshes.Length].TriangleCount;
        }
        var floor = Raylib.GenMeshPlane(12, 12, 24, 24);
        // The floor is added only after the loop, which cycles through the five shapes by
        // meshes.Length. Draw uses Length - 1 to arrive at the same shape for each placement.
        meshes = meshes.Append(floor).ToArray();
        placements[59] = Matrix4x4.Identity;
        Triangles = triangles + floor.TriangleCount;
        camera = new Camera3D(new Vector3(0, 11.5f, -8f), Vector3.Zero, Vector3.UnitY, 50, CameraProjection.Perspective);
    }

    public int Triangles { get; }

    public void Draw()
    {
        Raylib.ClearBackground(new Color(200, 215, 230, 255));
        Raylib.BeginMode3D(camera);
        // System.Numerics keeps the translation in the fourth row and raylib expects it in the
        // fourth column, hence the transpose.
        for (int i = 0; i < 60; i++)
            Raylib.DrawMesh(i == 59 ? meshes[^1] : meshes[i % (meshes.Length - 1)], material, Matrix4x4.Transpose(placements[i]));
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        // A shape is drawn many times but loaded once, so unloading goes by mesh and not by
        // placement.
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
    }
}

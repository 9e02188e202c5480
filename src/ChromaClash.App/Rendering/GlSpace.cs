using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.App.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+X right, +Y up, +Z forward, triangles
/// clockwise from the front) meets OpenGL's right-handed one (the eye looks down −Z, front faces
/// counter-clockwise). World coordinates pass through untouched; the view flips the depth axis,
/// which leaves the image unmirrored and turns clockwise triangles counter-clockwise, so meshes
/// are uploaded with their winding reversed. Matrices here use System.Numerics row vectors
/// (v' = v × M); <see cref="ToShader"/> turns one into what a GLSL mat4 uniform expects.
/// </summary>
public static class GlSpace
{
    private static readonly Matrix4x4 FlipDepth = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to OpenGL eye space for the camera.</summary>
    public static Matrix4x4 View(Camera camera) => camera.WorldToCamera * FlipDepth;

    /// <summary>Eye space to clip space, depth mapped to −1 … 1 as OpenGL expects.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = camera.NearClip, far = camera.FarClip;
        var m = new Matrix4x4();
        if (camera.Orthographic)
        {
            float halfHeight = camera.OrthographicSize;
            m.M11 = 1f / (halfHeight * aspect);
            m.M22 = 1f / halfHeight;
            m.M33 = -2f / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1f;
            return m;
        }
        float f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    public static Matrix4x4 WorldToClip(Camera camera, float aspect) => View(camera) * Projection(camera, aspect);

    /// <summary>Normalised device coordinates (x right, y up, z depth −1 … 1) of a world point.</summary>
    public static Vector3 ToDevice(Vector3 world, Matrix4x4 worldToClip)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), worldToClip);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>The triangle's corners in the order OpenGL treats as front-facing.</summary>
    public static (int A, int B, int C) FrontFacing(int a, int b, int c) => (a, c, b);

    /// <summary>The matrix as a GLSL uniform (column vectors) expects it through raylib.</summary>
    public static Matrix4x4 ToShader(Matrix4x4 rowVectors) => Matrix4x4.Transpose(rowVectors);
}

using System.Numerics;
using ChromaClash.Engine.Particles;
using Raylib_cs;

namespace ChromaClash.App.Rendering;

/// <summary>
/// Draws live particles as camera-facing soft discs in their colour times the system material's main
/// colour, fading out with age, blended over the scene and tested against its depth buffer. Corners are projected on the CPU and sent in clip space under identity matrices,
/// so the drawing does not depend on how the renderer hands matrices to rlgl.
/// </summary>
public static class ParticleDrawer
{
    private const int DiscSize = 64;
    private static Texture2D? disc;

    /// <summary>Draws every live particle of the systems on the culling mask's layers; returns how many.
    /// <paramref name="worldToClip"/> takes world points (row vectors) to OpenGL clip space, as the
    /// renderer's view × projection; right and up are the camera's world axes.</summary>
    public static int Draw(IEnumerable<ParticleSystem> systems, Matrix4x4 worldToClip, Vector3 cameraRight, Vector3 cameraUp, int cullingMask = ~0)
    {
        disc ??= MakeDisc();
        Rlgl.DrawRenderBatchActive();
        var modelview = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(disc.Value.Id);
        Rlgl.Begin(DrawMode.Quads);
        int drawn = 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var system in systems)
        {
            if (!system.IsActiveAndEnabled || (cullingMask & (1 << system.Object.Layer)) == 0) continue;
            // The material's main colour tints the whole system (team colours are set there).
            var tint = system.Material?.Color ?? Vector4.One;
            foreach (ref readonly var p in system.Particles)
            {
                var right = cameraRight * (p.Size * 0.5f);
                var up = cameraUp * (p.Size * 0.5f);
                if (!Project(p.Position - right - up, worldToClip, out corners[0])
                    || !Project(p.Position + right - up, worldToClip, out corners[1])
                    || !Project(p.Position + right + up, worldToClip, out corners[2])
                    || !Project(p.Position - right + up, worldToClip, out corners[3])) continue;
                // Fade out over the last part of the life.
                float age = p.NormalizedAge;
                var colour = p.Color * tint;
                float alpha = Math.Clamp(colour.W * (1f - age * age), 0f, 1f);
                Rlgl.Color4ub(Byte(colour.X), Byte(colour.Y), Byte(colour.Z), Byte(alpha));
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(corners[0].X, corners[0].Y, corners[0].Z);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(corners[1].X, corners[1].Y, corners[1].Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(corners[2].X, corners[2].Y, corners[2].Z);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(corners[3].X, corners[3].Y, corners[3].Z);
                drawn++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.SetMatrixProjection(projection);
        return drawn;
    }

    // Device coordinates of a world point; false behind or too near the eye.
    private static bool Project(Vector3 world, Matrix4x4 worldToClip, out Vector3 device)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), worldToClip);
        device = default;
        if (clip.W <= 1e-4f) return false;
        device = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return device.Z is >= -1f and <= 1f;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Texture2D MakeDisc()
    {
        var image = Raylib.GenImageGradientRadial(DiscSize, DiscSize, 0.2f, Color.White, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}

/*
 * Checks pixel operations on CPU-held textures: blits through a material's shader program, the
 * plain scaling blit, reading the active target back, and command lists run by a camera. Recorder
 * stands in for a shader program and turns calls into strings, so tests compare which pass,
 * source, submesh and target were used, and in what order. A test registers its own Recorder,
 * wraps it in a Material, and hands that to RenderDevice or a CommandList. Misuse is checked
 * through the errors a TestWorld collects, so the world has to exist before the call that fails.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Paint;

public class RenderDeviceTests
{
    /// <summary>A program that records its calls and writes the pass number into texel (0, 0).</summary>
    private sealed class Recorder : ShaderProgram
    {
        public readonly List<string> Calls = new();

        public override void Blit(int pass, Texture? source, RenderTexture destination, Material material)
        {
            Calls.Add($"blit {pass} {source?.Name} -> {destination.Name}");
            // Dividing by 255 makes the stored byte equal the pass number: pass 3 writes 3/255,
            // which an Rgba8 target keeps as 3.
            destination.SetTexel(0, 0, new Vector4(pass / 255f));
            destination.MarkWritten(new TexelRect(0, 0, 1, 1));
        }

        /// <summary>
        /// Only logs and leaves the target's texels alone, so a colour found there after a draw
        /// comes from an earlier clear or fill. The X translation in the text shows which object's
        /// matrix arrived.
        /// </summary>
        public override void Draw(int pass, Mesh mesh, int submesh, Matrix4x4 localToWorld, RenderTexture target, Material material) =>
            Calls.Add($"draw {mesh.Name}[{submesh}] at {localToWorld.Translation.X} -> {target.Name}");
    }

    [Fact]
    public void MaterialBlitRunsTheRegisteredPassWithTheSourceAsMainTexture()
    {
        var recorder = new Recorder();
        var material = new Material(Shader.Register("Test/Recorder", recorder));
        var source = new RenderTexture(2, 2, RenderTextureFormat.Rgba8) { Name = "src" };
        var destination = new RenderTexture(2, 2, RenderTextureFormat.Rgba8) { Name = "dst" };

        RenderDevice.Blit(source, destination, material, 3);
        Assert.Equal(new[] { "blit 3 src -> dst" }, recorder.Calls);
        // The blit leaves the source bound on the material, which is how a program that reads the
        // main texture finds it.
        Assert.Same(source, material.MainTexture);
        Assert.Equal(3, destination.Bytes[0]);
    }

    [Fact]
    public void BlitWithAShaderWithoutProgramIsALogLine()
    {
        using var world = new TestWorld();
        var destination = new RenderTexture(2, 2, RenderTextureFormat.Rgba8);
        // A null source is passed on purpose: the failure under test is the missing program, and
        // the blit must report it by shader name instead of throwing.
        RenderDevice.Blit(null, destination, new Material(Shader.Find("Test/WindowOnly")), 0);
        Assert.Contains(world.Errors, e => e.Contains("Test/WindowOnly"));
    }

    /// <summary>
    /// Scaling 128 to 4 takes 32×32 blocks, which is mip level 5 (128 &gt;&gt; 5 = 4). Red is 1
    /// only in the first block, green alternates by column and so averages 0.5, and blue is 1 in
    /// the upper two rows of blocks. A blit that sampled single texels would give green 0 or 1
    /// instead.
    /// </summary>
    [Fact]
    public void PlainBlitTakesBlockMeansFromTheMipLevelOfTheDestinationsSize()
    {
        var source = new RenderTexture(128, 128, RenderTextureFormat.Rgba8, useMipMap: true);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                source.SetTexel(x, y, new Vector4(x < 32 && y < 32 ? 1 : 0, x % 2, y < 64 ? 1 : 0, 1));
        // Texels were set one by one, so the whole area is reported as written before the blit
        // relies on the smaller levels.
        source.MarkWritten(new TexelRect(0, 0, 128, 128));
        var four = new RenderTexture(4, 4, RenderTextureFormat.Rgba8);

        RenderDevice.Blit(source, four);
        // One 8-bit step of tolerance is needed because 0.5 is stored as 128/255, about 0.502.
        Assert.Equal(new Vector4(1, 0.5f, 1, 1), four.GetTexel(0, 0), new Vector4Comparer(1f / 255));
        Assert.Equal(new Vector4(0, 0.5f, 1, 1), four.GetTexel(1, 0), new Vector4Comparer(1f / 255));
        Assert.Equal(new Vector4(0, 0.5f, 0, 1), four.GetTexel(3, 3), new Vector4Comparer(1f / 255));
    }

    [Fact]
    public void ReadPixelsCopiesTheActiveTextureIntoACpuTexture()
    {
        using var world = new TestWorld();
        var rt = new RenderTexture(4, 4, RenderTextureFormat.Rgba8);
        rt.SetTexel(2, 3, new Vector4(1, 0.5f, 0, 1));
        var cpu = new Texture2D(4, 4);
        // Taken before any copy, so the last assertion can ask what has changed since the texture
        // was new.
        int fresh = cpu.Version;
        // Active is static and outlives a test, so it is set explicitly here and put back to null
        // after the copy. With no active texture, ReadPixels logs one error.
        RenderDevice.Active = null;
        RenderDevice.ReadPixels(cpu, new TexelRect(0, 0, 4, 4), 0, 0);
        Assert.Single(world.Errors);

        RenderDevice.Active = rt;
        RenderDevice.ReadPixels(cpu, new TexelRect(0, 0, 4, 4), 0, 0);
        RenderDevice.Active = null;
        cpu.Apply();
        // Compared with what the render texture returns, not with the 0.5 written, because 8-bit
        // storage has already rounded it to 128/255.
        Assert.Equal(rt.GetTexel(2, 3), cpu.GetPixel(2, 3));
        Assert.Equal(new Vector4(0), cpu.GetPixel(1, 1));
        Assert.Equal(new TexelRect(0, 0, 4, 4), cpu.ChangedSince(fresh));
    }

    /// <summary>
    /// Rendering is an explicit call, so a disabled camera still runs its lists. The recorded call
    /// proves the submesh, the transform and the target, and the texel proves that the clear ran.
    /// </summary>
    [Fact]
    public void CameraRendersItsCommandListsInOrderEvenWhenDisabled()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var recorder = new Recorder();
        var material = new Material(Shader.Register("Test/Recorder", recorder));
        var o = scene.CreateRoot("surface");
        o.Transform.Position = new Vector3(5, 0, 0);
        var renderer = o.AddComponent<MeshRenderer>();
        // Two empty submeshes make 0 and 1 valid indices, so the later request for submesh 2 is
        // the first one out of range.
        renderer.Mesh = new Mesh { Name = "m", Submeshes = new[] { new int[0], new int[0] } };
        var camera = scene.CreateRoot("paint camera").AddComponent<Camera>();
        camera.Enabled = false;
        var target = new RenderTexture(2, 2, RenderTextureFormat.Rgba8) { Name = "rt" };
        // Filled with ones so that the clear to (0, 0, 1, 0) shows in every component except blue.
        target.Fill(Vector4.One);

        var list = new CommandList();
        list.SetRenderTarget(target);
        list.ClearRenderTarget(true, true, new Vector4(0, 0, 1, 0));
        list.DrawRenderer(renderer, material, 1);
        // An invalid submesh costs one logged error and no draw; the list does not throw.
        list.DrawRenderer(renderer, material, 2);
        camera.AddCommandList(list);
        camera.Render();
        camera.RemoveAllCommandLists();

        Assert.Equal(new[] { "draw m[1] at 5 -> rt" }, recorder.Calls);
        Assert.Equal(new Vector4(0, 0, 1, 0), target.GetTexel(1, 1));
        Assert.Single(world.Errors, e => e.Contains("no submesh 2"));
        Assert.Empty(camera.CommandLists);
        // With the lists removed a second render adds nothing, so the call count stays at one.
        camera.Render();
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void CameraRendersOneListAloneAndKeepsTheListsAttachedToIt()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var recorder = new Recorder();
        var material = new Material(Shader.Register("Test/Recorder", recorder));
        var renderer = scene.CreateRoot("surface").AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh { Name = "m", Submeshes = new[] { new int[0] } };
        var camera = scene.CreateRoot("paint camera").AddComponent<Camera>();
        // Gives each list its own target, whose name then appears in the recorded call and tells
        // which list ran.
        CommandList DrawInto(string name)
        {
            var list = new CommandList();
            list.SetRenderTarget(new RenderTexture(2, 2, RenderTextureFormat.Rgba8) { Name = name });
            // Without a submesh argument the first one is drawn, recorded as m[0].
            list.DrawRenderer(renderer, material);
            return list;
        }
        var attached = DrawInto("attached");
        camera.AddCommandList(attached);

        // Passing a list runs that list by itself: "attached" must not show up among the calls,
        // yet must still be on the camera afterwards.
        camera.Render(DrawInto("alone"));

        Assert.Equal(new[] { "draw m[0] at 0 -> alone" }, recorder.Calls);
        Assert.Equal(new[] { attached }, camera.CommandLists);
    }

    /// <summary>
    /// Treats vectors as equal when their largest component difference is within the tolerance. A
    /// NaN component makes the comparison false, since MathF.Max passes NaN on.
    /// </summary>
    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Abs(a - b) is var d && MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}

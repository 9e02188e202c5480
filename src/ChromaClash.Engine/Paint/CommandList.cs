using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Paint;

/// <summary>Recorded drawing work, run in order when the camera it is attached to renders.</summary>
public sealed class CommandList
{
    private readonly List<Command> commands = new();

    public CommandList(string name = "commands") => Name = name;

    public string Name { get; }

    public int Count => commands.Count;

    public void SetRenderTarget(RenderTexture target) => commands.Add(new Command(CommandKind.SetTarget, target, null, null, 0, default));

    /// <summary>Clears the current target to a colour; the depth part is kept for symmetry with GPU lists
    /// and does nothing here, as paint-device targets have no depth buffer.</summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Vector4 color)
    {
        if (clearColor) commands.Add(new Command(CommandKind.Clear, null, null, null, 0, color));
    }

    /// <summary>Draws one submesh of the renderer with pass 0 of the material into the current target.</summary>
    public void DrawRenderer(MeshRenderer renderer, Material material, int submeshIndex = 0) =>
        commands.Add(new Command(CommandKind.Draw, null, renderer, material, submeshIndex, default));

    public void Clear() => commands.Clear();

    internal void Execute()
    {
        RenderTexture? target = null;
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case CommandKind.SetTarget:
                    target = c.Target;
                    break;
                case CommandKind.Clear:
                    if (target is null) Log.Error($"{Name}: clear without a render target");
                    else RenderDevice.Clear(target, c.Color);
                    break;
                case CommandKind.Draw:
                    Draw(target, c.Renderer!, c.Material!, c.Submesh);
                    break;
            }
        }
    }

    private void Draw(RenderTexture? target, MeshRenderer renderer, Material material, int submesh)
    {
        if (target is null)
        {
            Log.Error($"{Name}: draw without a render target");
            return;
        }
        var mesh = renderer.Mesh;
        if (mesh is null || submesh < 0 || submesh >= mesh.SubmeshCount)
        {
            Log.Error($"{Name}: {renderer} has no submesh {submesh}");
            return;
        }
        if (material.Shader.Program is not { } program)
        {
            Log.Error($"Shader \"{material.Shader.Name}\" has no paint-device program");
            return;
        }
        program.Draw(0, mesh, submesh, renderer.Transform.LocalToWorld, target, material);
    }

    private enum CommandKind { SetTarget, Clear, Draw }

    private readonly record struct Command(CommandKind Kind, RenderTexture? Target, MeshRenderer? Renderer, Material? Material, int Submesh, Vector4 Color);
}

using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Game.Levels.Tutor;

/// <summary>The tutorial's fixed walkable geometry, with each gate blocking its footprint while its top stands above the floor.</summary>
public sealed class GateNavGeometry : INavGeometry
{
    private readonly NavBoxGeometry fixedGeometry;
    private readonly List<(Transform Gate, Vector3 Size)> gates = new();

    public GateNavGeometry(NavBoxGeometry fixedGeometry) => this.fixedGeometry = fixedGeometry;

    /// <summary>A gate: a box of the given size centred on its transform.</summary>
    public GateNavGeometry Gate(Transform gate, Vector3 size)
    {
        gates.Add((gate, size));
        return this;
    }

    public NavSample Sample(float x, float z)
    {
        var sample = fixedGeometry.Sample(x, z);
        foreach (var (gate, size) in gates)
        {
            var c = gate.Position;
            bool inside = MathF.Abs(x - c.X) <= size.X / 2 && MathF.Abs(z - c.Z) <= size.Z / 2;
            if (inside && c.Y + size.Y / 2 > sample.Height) return NavSample.None;
        }
        return sample;
    }
}

using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting;

public sealed partial class WaveController
{
    /// <summary>Starts a wave wherever the main camera's line of sight to the point crosses this surface.</summary>
    public void AddWave(Vector3 point)
    {
        // Nothing but the drawing reads the ripples; without a view the cast that places one is spared too.
        if (!World.Current.HasView || Camera.Main is not { } camera) return;
        var origin = camera.Transform.Position;
        foreach (var hit in Physics.RaycastAll(Object, origin, Mathx.Normalized(point - origin))) AddWave(hit);
    }

    /// <summary>Starts a wave at a hit on this surface, placed by the hit's first texture coordinate.</summary>
    public void AddWave(RaycastHit hit)
    {
        if (texture is null) return;
        var uv = hit.TextureCoord;
        Waves.Add(new WaveData
        {
            Position = new TexelPoint((int)(uv.X * TextureSize.x), (int)(uv.Y * TextureSize.y)),
            LifeTime = StartLife,
            size = 0,
        });
    }
}

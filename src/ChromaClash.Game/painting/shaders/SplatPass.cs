using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>
/// Pass 0 of "Hidden/PaintBlit": the destination paint map becomes PaintProperties.LastSplatTex with the batch's
/// splats applied in order. A splat covers the unit square of its local x-z plane, a quarter unit deep on
/// either side: deep enough to run over corners and bumps, shallow enough not to soak through a wall
/// more than a quarter of its size thick. Inside it the brush tile's alpha moves the texel toward the channel mask.
/// Work is restricted twice, with the same bytes as a pass over every texel: only texels that a
/// splat's box can reach (found through the world-position index) are shaded, and the destination is
/// brought level with the source by copying only the texels the previous pass of the pair changed.
/// </summary>
internal sealed class SplatPass
{
    public const int MaxSplats = 10;

    /// <summary>Half the depth of a splat's volume along its normal, in splat units.</summary>
    public const float HalfDepth = 0.25f;

    // Boxes are widened by this share of their size (plus a little) so rounding never drops a texel.
    private const float BoxMargin = 1e-3f;

    private readonly ConditionalWeakTable<RenderTexture, WorldPosIndex> indexes = new();
    private readonly ConditionalWeakTable<RenderTexture, WriteRecord> records = new();
    private readonly List<int> candidates = new();
    private readonly List<TexelRect> rects = new();

    public void Run(Texture? brush, RenderTexture destination, Material material, bool everyTexel)
    {
        var last = material.GetTexture(PaintProperties.LastSplatTex) as RenderTexture;
        var worldPos = material.GetTexture(PaintProperties.WorldPosTex) as RenderTexture;
        if (!Compatible(destination, last, worldPos)) return;
        var batch = new Batch(material, brush, last!.Bytes, worldPos!.Floats, destination.Bytes);

        if (everyTexel || !batch.TryBoxes(out var boxes))
        {
            FullPass(batch, destination);
            records.Remove(destination);
            return;
        }

        var index = IndexFor(worldPos);
        BringLevel(last, destination);
        candidates.Clear();
        rects.Clear();
        index.BeginGather();
        for (int i = 0; i < batch.Count; i++) index.Gather(boxes[i].Min, boxes[i].Max, batch.Matrix(i), HalfDepth, i, candidates, rects);
        // The destination's old record was only needed to bring it level; its lists are reused.
        var record = records.GetOrCreateValue(destination);
        record.Texels.Clear();
        foreach (int slot in candidates)
        {
            int t = index.Texel(slot);
            record.Texels.Add(t);
            batch.Shade(t, index.Position(slot), index.Bits(slot));
        }
        destination.MarkWritten(CollectionsMarshal.AsSpan(rects));
        record.Rects.Clear();
        record.Rects.AddRange(rects);
        record.Source = last;
        record.SourceVersion = last.Version;
        record.DestinationVersion = destination.Version;
    }

    /// <summary>The index of the map, rebuilt whenever the map has been rendered again.</summary>
    internal WorldPosIndex IndexFor(RenderTexture worldPos)
    {
        if (indexes.TryGetValue(worldPos, out var index) && index.Version == worldPos.Version) return index;
        index = WorldPosIndex.Build(worldPos);
        indexes.AddOrUpdate(worldPos, index);
        return index;
    }

    private static bool Compatible(RenderTexture destination, RenderTexture? last, RenderTexture? worldPos)
    {
        string? fault = null;
        if (destination.Format != RenderTextureFormat.Rgba8) fault = $"{destination.Name} is not an 8-bit map";
        else if (last is null || last.Format != RenderTextureFormat.Rgba8 || last.Width != destination.Width || last.Height != destination.Height)
            fault = $"{PaintProperties.LastSplatTex} does not match the destination";
        else if (worldPos is null || worldPos.Format != RenderTextureFormat.RgbaFloat || worldPos.Width != destination.Width || worldPos.Height != destination.Height)
            fault = $"{PaintProperties.WorldPosTex} does not match the destination";
        if (fault is null) return true;
        Log.Error($"Hidden/PaintBlit pass 0: {fault}");
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FullPass(in Batch batch, RenderTexture destination)
    {
        int all = (1 << batch.Count) - 1;
        for (int t = 0; t < destination.TexelCount; t++)
        {
            var f = batch.WorldPos;
            if (WorldPosIndex.IsCovered(f, t)) batch.Shade(t, new Vector3(f[t * 4], f[t * 4 + 1], f[t * 4 + 2]), all);
            else batch.Copy(t);
        }
        destination.MarkWritten(new TexelRect(0, 0, destination.Width, destination.Height));
    }

    // After a pass from A into B, B equals A except at that pass's candidates, as long as neither was
    // written since; the ping-pong pair then needs only those texels copied back.
    private void BringLevel(RenderTexture source, RenderTexture destination)
    {
        if (source == destination) return;
        WriteRecord? diff = null;
        if (records.TryGetValue(source, out var r) && r.Source == destination && r.SourceVersion == destination.Version && r.DestinationVersion == source.Version)
            diff = r;
        else if (records.TryGetValue(destination, out r) && r.Source == source && r.SourceVersion == source.Version && r.DestinationVersion == destination.Version)
            diff = r;
        var from = source.Bytes;
        var to = destination.Bytes;
        if (diff is null)
        {
            from.CopyTo(to, 0);
            destination.MarkWritten(new TexelRect(0, 0, destination.Width, destination.Height));
            return;
        }
        foreach (int t in diff.Texels)
            Unsafe.As<byte, uint>(ref to[t * 4]) = Unsafe.As<byte, uint>(ref from[t * 4]);
        destination.MarkWritten(CollectionsMarshal.AsSpan(diff.Rects));
    }

    /// <summary>After a pass from Source, its destination equals Source except at Texels (within Rects),
    /// while both still have the versions noted.</summary>
    private sealed class WriteRecord
    {
        public RenderTexture? Source;
        public int SourceVersion;
        public int DestinationVersion;
        public readonly List<int> Texels = new();
        public readonly List<TexelRect> Rects = new();
    }

    private readonly struct Batch
    {
        private readonly Matrix4x4[] matrices;
        private readonly Vector4[] tiles;
        private readonly Vector4[] masks;
        private readonly TextureSampler brush;
        private readonly byte[] last;
        private readonly byte[] destination;

        public Batch(Material material, Texture? brushTexture, byte[] last, float[] worldPos, byte[] destination)
        {
            matrices = material.GetMatrixArray(PaintProperties.SplatMatrix);
            tiles = material.GetVectorArray(PaintProperties.SplatScaleBias);
            masks = material.GetVectorArray(PaintProperties.SplatChannelMask);
            Count = Math.Clamp(material.GetInt(PaintProperties.TotalSplats), 0, Math.Min(MaxSplats, Math.Min(matrices.Length, Math.Min(tiles.Length, masks.Length))));
            brush = TextureSampler.For(brushTexture);
            this.last = last;
            WorldPos = worldPos;
            this.destination = destination;
        }

        public int Count { get; }

        public Matrix4x4 Matrix(int i) => matrices[i];

        public float[] WorldPos { get; }

        /// <summary>World-space boxes around each splat's cube; false when a matrix cannot be inverted.</summary>
        public bool TryBoxes(out (Vector3 Min, Vector3 Max)[] boxes)
        {
            boxes = new (Vector3, Vector3)[Count];
            for (int i = 0; i < Count; i++)
            {
                if (!Matrix4x4.Invert(matrices[i], out var toWorld)) return false;
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (int corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) - 0.5f, (((corner >> 1) & 1) - 0.5f) * 2 * HalfDepth, ((corner >> 2) & 1) - 0.5f);
                    var p = Vector3.Transform(local, toWorld);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return false;
                var extent = max - min;
                var margin = new Vector3(BoxMargin * (MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) + toWorld.Translation.Length()) + 1e-5f);
                boxes[i] = (min - margin, max + margin);
            }
            return true;
        }

        public void Copy(int t) => Unsafe.As<byte, uint>(ref destination[t * 4]) = Unsafe.As<byte, uint>(ref last[t * 4]);

        /// <summary>One texel at world position p: the source value with the splats of the given set applied in order.</summary>
        public void Shade(int t, Vector3 p, int splats)
        {
            int o = t * 4;
            Vector4 c = default;
            bool painted = false;
            for (int i = 0; i < Count; i++)
            {
                if ((splats & (1 << i)) == 0) continue;
                var q = Vector3.Transform(p, matrices[i]);
                if (!(MathF.Abs(q.X) <= 0.5f && MathF.Abs(q.Y) <= HalfDepth && MathF.Abs(q.Z) <= 0.5f)) continue;
                var tile = tiles[i];
                float coverage = brush.SampleChannel((q.X + 0.5f) * tile.X + tile.Z, (q.Z + 0.5f) * tile.Y + tile.W, 3);
                if (coverage <= 0f) continue;
                if (!painted)
                {
                    c = new Vector4(last[o], last[o + 1], last[o + 2], last[o + 3]) * (1f / 255f);
                    painted = true;
                }
                c += (masks[i] - c) * MathF.Min(coverage, 1f);
            }
            if (!painted)
            {
                Copy(t);
                return;
            }
            destination[o] = RenderTexture.ToByte(c.X);
            destination[o + 1] = RenderTexture.ToByte(c.Y);
            destination[o + 2] = RenderTexture.ToByte(c.Z);
            destination[o + 3] = RenderTexture.ToByte(c.W);
        }
    }
}

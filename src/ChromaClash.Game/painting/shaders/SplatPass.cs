using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Painting.Shaders;

/// <summary>
/// Pass 0 of "Hidden/PaintBlit": the destination paint map becomes PaintProperties.LastSplatTex with the batch's
/// splats applied in order. A splat covers the unit square of its local x-z plane, a quarter unit deep on
/// either side: deep enough to run over corners and bumps, shallow enough not to soak through a wall
/// more than a quarter of its size thick. Inside it the brush tile's alpha moves the texel toward the channel mask.
/// Each splat is applied on its own, so a texel two splats reach is stored between them.
/// Work is restricted twice, with the same bytes as a pass over every texel: the destination is
/// brought level with the source by copying only the texels the previous pass of the pair changed, and
/// then each splat shades only the texels of the world-position index's cells that may reach its volume.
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
    // Paint targets may run their passes on several threads at once; each thread keeps its own scratch.
    [ThreadStatic] private static Batch? threadBatch;
    [ThreadStatic] private static List<int>? threadCells;

    private static readonly ConditionalWeakTable<Texture, AlphaPlane> alphaPlanes = new();

    public void Run(Texture? brush, RenderTexture destination, Material material, bool everyTexel)
    {
        var batch = threadBatch ??= new Batch();
        var cells = threadCells ??= new List<int>();
        var last = material.GetTexture(PaintProperties.LastSplatTex) as RenderTexture;
        var worldPos = material.GetTexture(PaintProperties.WorldPosTex) as RenderTexture;
        if (!Compatible(destination, last, worldPos)) return;
        batch.Load(material, brush, worldPos!.Floats, destination.Bytes);

        if (everyTexel || !batch.TryBoxes(out var boxes))
        {
            FullPass(batch, last!, destination);
            records.Remove(destination);
            return;
        }

        var index = IndexFor(worldPos);
        BringLevel(last!, destination);
        // The destination's old record was only needed to bring it level; its lists are reused.
        var record = records.GetOrCreateValue(destination);
        record.Texels.Clear();
        record.Rects.Clear();
        index.BeginGather();
        // Splat by splat over the level destination: each texel still meets its splats in batch order.
        for (int i = 0; i < batch.Count; i++)
        {
            cells.Clear();
            index.Cells(boxes[i].Min, boxes[i].Max, batch.Matrix(i), HalfDepth, cells);
            foreach (int c in cells)
            {
                bool wrote = false;
                var (start, end) = index.Slots(c);
                for (int slot = start; slot < end; slot++)
                {
                    int t = index.Texel(slot);
                    if (!batch.Apply(i, t, index.Position(slot))) continue;
                    wrote = true;
                    if (index.FirstVisit(slot)) record.Texels.Add(t);
                }
                if (wrote && index.FirstVisitCell(c)) record.Rects.Add(index.Rect(c));
            }
        }
        destination.MarkWritten(CollectionsMarshal.AsSpan(record.Rects));
        record.Source = last;
        record.SourceVersion = last!.Version;
        record.DestinationVersion = destination.Version;
    }

    /// <summary>The texels of the destination inside at least one splat of the batch the material holds, with
    /// the set of splats each is inside: what a pass has to shade at the least (for measurements).</summary>
    internal void Footprint(Texture? brush, RenderTexture destination, Material material, List<int> texels, List<int> splats)
    {
        var last = (RenderTexture)material.GetTexture(PaintProperties.LastSplatTex)!;
        var worldPos = (RenderTexture)material.GetTexture(PaintProperties.WorldPosTex)!;
        var batch = threadBatch ??= new Batch();
        batch.Load(material, brush, worldPos.Floats, destination.Bytes);
        var f = worldPos.Floats;
        for (int t = 0; t < destination.TexelCount; t++)
        {
            if (!WorldPosIndex.IsCovered(f, t)) continue;
            var p = new Vector3(f[t * 4], f[t * 4 + 1], f[t * 4 + 2]);
            int inside = 0;
            for (int i = 0; i < batch.Count; i++)
                if (batch.Inside(i, p, out _)) inside |= 1 << i;
            if (inside == 0) continue;
            texels.Add(t);
            splats.Add(inside);
        }
    }

    /// <summary>Shades just the given texels with their splat sets, from the source as <see cref="Run"/> would
    /// (for measurements).</summary>
    internal void ShadeTexels(Texture? brush, RenderTexture destination, Material material, List<int> texels, List<int> splats)
    {
        var last = (RenderTexture)material.GetTexture(PaintProperties.LastSplatTex)!;
        var worldPos = (RenderTexture)material.GetTexture(PaintProperties.WorldPosTex)!;
        var batch = threadBatch ??= new Batch();
        batch.Load(material, brush, worldPos.Floats, destination.Bytes);
        var f = worldPos.Floats;
        var from = last.Bytes;
        var to = destination.Bytes;
        for (int k = 0; k < texels.Count; k++)
        {
            int t = texels[k];
            Unsafe.As<byte, uint>(ref to[t * 4]) = Unsafe.As<byte, uint>(ref from[t * 4]);
            var p = new Vector3(f[t * 4], f[t * 4 + 1], f[t * 4 + 2]);
            for (uint rest = (uint)splats[k]; rest != 0; rest &= rest - 1) batch.Apply(BitOperations.TrailingZeroCount(rest), t, p);
        }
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

    // Every texel: the source, then each splat of the batch in order.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FullPass(Batch batch, RenderTexture last, RenderTexture destination)
    {
        if (last != destination) last.Bytes.CopyTo(destination.Bytes, 0);
        var f = batch.WorldPos;
        for (int t = 0; t < destination.TexelCount; t++)
        {
            if (!WorldPosIndex.IsCovered(f, t)) continue;
            var p = new Vector3(f[t * 4], f[t * 4 + 1], f[t * 4 + 2]);
            for (int i = 0; i < batch.Count; i++) batch.Apply(i, t, p);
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

    /// <summary>The alpha channel of a brush texture as the samplers read it, kept until the texture changes.</summary>
    private sealed class AlphaPlane
    {
        public float[] Alpha = Array.Empty<float>();
        public int Width, Height, Version = -1;

        public static AlphaPlane Of(Texture texture)
        {
            lock (alphaPlanes)
            {
                var plane = alphaPlanes.GetOrCreateValue(texture);
                if (plane.Version == texture.Version) return plane;
                var sampler = TextureSampler.For(texture);
                // A new array, so a thread still reading the old one is not disturbed.
                var alpha = new float[sampler.Width * sampler.Height];
                sampler.CopyChannel(3, alpha);
                (plane.Alpha, plane.Width, plane.Height, plane.Version) = (alpha, sampler.Width, sampler.Height, texture.Version);
                return plane;
            }
        }
    }

    /// <summary>One batch's splats laid out for the texel loops: the matrix rows as vectors, the brush's
    /// alpha plane, the tiles and masks. Kept by the pass and refilled for every batch.</summary>
    private sealed class Batch
    {
        // |x|, |z| within half a unit, |y| within the half depth; w is the homogeneous 1.
        private static readonly Vector128<float> Volume = Vector128.Create(0.5f, HalfDepth, 0.5f, float.PositiveInfinity);

        private readonly Matrix4x4[] matrices = new Matrix4x4[MaxSplats];
        private readonly Vector4[] rowX = new Vector4[MaxSplats];
        private readonly Vector4[] rowY = new Vector4[MaxSplats];
        private readonly Vector4[] rowZ = new Vector4[MaxSplats];
        private readonly Vector4[] rowW = new Vector4[MaxSplats];
        private readonly Vector4[] tiles = new Vector4[MaxSplats];
        private readonly Vector4[] masks = new Vector4[MaxSplats];
        private float[] alpha = Array.Empty<float>();
        private int alphaWidth, alphaHeight;
        private bool whiteBrush;
        private byte[] destination = Array.Empty<byte>();

        public int Count { get; private set; }

        public float[] WorldPos { get; private set; } = Array.Empty<float>();

        public Matrix4x4 Matrix(int i) => matrices[i];

        public void Load(Material material, Texture? brushTexture, float[] worldPos, byte[] destination)
        {
            var m = material.GetMatrixArray(PaintProperties.SplatMatrix);
            var t = material.GetVectorArray(PaintProperties.SplatScaleBias);
            var k = material.GetVectorArray(PaintProperties.SplatChannelMask);
            Count = Math.Clamp(material.GetInt(PaintProperties.TotalSplats), 0, Math.Min(MaxSplats, Math.Min(m.Length, Math.Min(t.Length, k.Length))));
            for (int i = 0; i < Count; i++)
            {
                matrices[i] = m[i];
                rowX[i] = new Vector4(m[i].M11, m[i].M12, m[i].M13, m[i].M14);
                rowY[i] = new Vector4(m[i].M21, m[i].M22, m[i].M23, m[i].M24);
                rowZ[i] = new Vector4(m[i].M31, m[i].M32, m[i].M33, m[i].M34);
                rowW[i] = new Vector4(m[i].M41, m[i].M42, m[i].M43, m[i].M44);
                tiles[i] = t[i];
                masks[i] = k[i];
            }
            whiteBrush = brushTexture is null;
            if (!whiteBrush)
            {
                var plane = AlphaPlane.Of(brushTexture!);
                alpha = plane.Alpha;
                alphaWidth = plane.Width;
                alphaHeight = plane.Height;
            }
            WorldPos = worldPos;
            this.destination = destination;
        }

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

        /// <summary>Whether p lies in splat i's volume; q is its position in the splat's space.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Inside(int i, Vector3 p, out Vector4 q)
        {
            q = rowX[i] * p.X + rowY[i] * p.Y + rowZ[i] * p.Z + rowW[i];
            return Vector128.LessThanOrEqualAll(Vector128.Abs(q.AsVector128()), Volume);
        }

        /// <summary>Applies splat i to texel t at world position p, in place: where the volume holds p, the
        /// brush tile's alpha moves the stored texel toward the channel mask. False where nothing was written.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Apply(int i, int t, Vector3 p)
        {
            if (!Inside(i, p, out var q)) return false;
            var tile = tiles[i];
            float coverage = Coverage((q.X + 0.5f) * tile.X + tile.Z, (q.Z + 0.5f) * tile.Y + tile.W);
            if (coverage <= 0f) return false;
            ref uint texel = ref Unsafe.As<byte, uint>(ref destination[t * 4]);
            uint v = texel;
            var c = new Vector4(v & 0xFF, (v >> 8) & 0xFF, (v >> 16) & 0xFF, v >> 24) * (1f / 255f);
            c += (masks[i] - c) * MathF.Min(coverage, 1f);
            texel = RenderTexture.ToByte(c.X) | (uint)RenderTexture.ToByte(c.Y) << 8
                | (uint)RenderTexture.ToByte(c.Z) << 16 | (uint)RenderTexture.ToByte(c.W) << 24;
            return true;
        }

        // The brush's alpha, bilinear with clamped addressing (a missing brush is opaque white).
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private float Coverage(float u, float v)
        {
            if (whiteBrush) return 1f;
            int w = alphaWidth, h = alphaHeight;
            float fx = u * w - 0.5f, fy = v * h - 0.5f;
            float flx = MathF.Floor(fx), fly = MathF.Floor(fy);
            float tx = fx - flx, ty = fy - fly;
            int x0 = Math.Clamp((int)flx, 0, w - 1), x1 = Math.Clamp((int)flx + 1, 0, w - 1);
            int y0 = Math.Clamp((int)fly, 0, h - 1), y1 = Math.Clamp((int)fly + 1, 0, h - 1);
            var a = alpha;
            float p00 = a[y0 * w + x0], p01 = a[y0 * w + x1], p10 = a[y1 * w + x0], p11 = a[y1 * w + x1];
            float top = p00 + (p01 - p00) * tx, bottom = p10 + (p11 - p10) * tx;
            return top + (bottom - top) * ty;
        }
    }
}

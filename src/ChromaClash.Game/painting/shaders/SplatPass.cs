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
/// brought level with the source by copying only the texels the previous pass of the pair may have changed,
/// and then each splat shades only the runs of world-position index cells that may reach its volume, eight
/// texels at a time.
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
    [ThreadStatic] private static List<CellRun>? threadCells;
    [ThreadStatic] private static List<SlotRun>? threadRuns;

    private static readonly ConditionalWeakTable<Texture, AlphaPlane> alphaPlanes = new();

    /// <summary>Shade eight texels at a time; off, one at a time (the path of machines without 256-bit
    /// vectors, switchable so that checks cover it too).</summary>
    internal static bool VectorShading { get; set; } = Vector256.IsHardwareAccelerated;

    public void Run(Texture? brush, RenderTexture destination, Material material, bool everyTexel)
    {
        var batch = threadBatch ??= new Batch();
        var cells = threadCells ??= new List<CellRun>();
        var runs = threadRuns ??= new List<SlotRun>();
        var last = material.GetTexture(PaintProperties.LastSplatTex) as RenderTexture;
        var worldPos = material.GetTexture(PaintProperties.WorldPosTex) as RenderTexture;
        if (!Compatible(destination, last, worldPos)) return;
        batch.Load(material, brush, destination);
        var index = IndexFor(worldPos!);

        if (everyTexel || !batch.TryBoxes(out var boxes))
        {
            FullPass(batch, index, last!, destination);
            records.Remove(destination);
            return;
        }

        runs.Clear();
        cells.Clear();
        // Every splat's runs first, then their slot ranges, which have been asked for meanwhile.
        Span<int> splatEnds = stackalloc int[MaxSplats];
        for (int i = 0; i < batch.Count; i++)
        {
            index.Runs(boxes[i].Min, boxes[i].Max, batch.Matrix(i), HalfDepth, cells);
            splatEnds[i] = cells.Count;
        }
        for (int i = 0, c = 0; i < batch.Count; i++)
            for (; c < splatEnds[i]; c++)
            {
                var (start, end) = index.SlotRange(cells[c]);
                if (start < end) runs.Add(new SlotRun(i, start, end));
            }
        var slots = index.Slots;
        var map = destination.Bytes;
        // The first runs are fetched while the destination is brought level.
        for (int r = 0; r < Math.Min(2, runs.Count); r++) CachePrefetch.Slots(slots, runs[r].Start, runs[r].End);
        BringLevel(last!, destination);
        // The destination's old record was only needed to bring it level; its lists are reused.
        var record = records.GetOrCreateValue(destination);
        record.Runs.Clear();
        record.Rects.Clear();
        record.Slots = slots;
        if (runs.Count > 0) CachePrefetch.Texels(slots, map, runs[0].Start, runs[0].End);
        // Splat by splat over the level destination: each texel still meets its splats in batch order.
        for (int r = 0; r < runs.Count; r++)
        {
            if (r + 2 < runs.Count) CachePrefetch.Slots(slots, runs[r + 2].Start, runs[r + 2].End);
            if (r + 1 < runs.Count) CachePrefetch.Texels(slots, map, runs[r + 1].Start, runs[r + 1].End);
            var run = runs[r];
            var rect = batch.Shade(run.Splat, slots, run.Start, run.End);
            if (rect.IsEmpty) continue;
            record.Runs.Add((run.Start, run.End, rect));
            AddMerged(record.Rects, rect);
        }
        destination.MarkWritten(CollectionsMarshal.AsSpan(record.Rects));
        record.Source = last;
        record.SourceVersion = last!.Version;
        record.DestinationVersion = destination.Version;
    }

    /// <summary>The texels of the destination inside each splat of the batch the material holds, packed per
    /// splat, and the texels inside any: what a pass has to shade at the least (for measurements).</summary>
    internal Footprint FootprintOf(Texture? brush, RenderTexture destination, Material material)
    {
        var worldPos = (RenderTexture)material.GetTexture(PaintProperties.WorldPosTex)!;
        var batch = threadBatch ??= new Batch();
        batch.Load(material, brush, destination);
        var index = IndexFor(worldPos);
        var slots = index.Slots;
        var perSplat = new List<int>[batch.Count];
        for (int i = 0; i < batch.Count; i++) perSplat[i] = new List<int>();
        var any = new List<int>();
        foreach (int slot in index.SlotsInTexelOrder())
        {
            var p = new Vector3(slots.X[slot], slots.Y[slot], slots.Z[slot]);
            bool inside = false;
            for (int i = 0; i < batch.Count; i++)
            {
                if (!batch.Inside(i, p, out _)) continue;
                perSplat[i].Add(slot);
                inside = true;
            }
            if (inside) any.Add(slots.Texel[slot]);
        }
        var packed = perSplat.Select(list =>
        {
            var texels = new PackedTexels(list.Count);
            for (int k = 0; k < list.Count; k++)
            {
                int slot = list[k];
                texels.Set(k, slots.Texel[slot], slots.X[slot], slots.Y[slot], slots.Z[slot]);
            }
            return texels;
        }).ToArray();
        return new Footprint(any.ToArray(), packed);
    }

    /// <summary>Shades just a footprint, from the source as <see cref="Run"/> would and with the same code,
    /// but with every texel it loads inside its splat (for measurements).</summary>
    internal void ShadeFootprint(Texture? brush, RenderTexture destination, Material material, Footprint footprint)
    {
        var last = (RenderTexture)material.GetTexture(PaintProperties.LastSplatTex)!;
        var batch = threadBatch ??= new Batch();
        batch.Load(material, brush, destination);
        var from = last.Bytes;
        var to = destination.Bytes;
        foreach (int t in footprint.Texels)
            Unsafe.As<byte, uint>(ref to[t * 4]) = Unsafe.As<byte, uint>(ref from[t * 4]);
        for (int i = 0; i < batch.Count; i++) batch.Shade(i, footprint.PerSplat[i], 0, footprint.PerSplat[i].Count);
    }

    /// <summary>Texels inside any splat of a batch, and per splat those inside it.</summary>
    internal sealed record Footprint(int[] Texels, PackedTexels[] PerSplat);

    /// <summary>The index of the map, rebuilt whenever the map has been rendered again. Once built it holds
    /// every covered texel's position, so the map's own texels may be dropped.</summary>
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

    // Every covered texel: the source, then each splat of the batch in order. Texels do not meet each
    // other, so walking them in the index's order gives the bytes of walking the map's rows.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FullPass(Batch batch, WorldPosIndex index, RenderTexture last, RenderTexture destination)
    {
        if (last != destination) last.Bytes.CopyTo(destination.Bytes, 0);
        var slots = index.Slots;
        for (int slot = 0; slot < slots.Count; slot++)
        {
            var p = new Vector3(slots.X[slot], slots.Y[slot], slots.Z[slot]);
            for (int i = 0; i < batch.Count; i++) batch.Apply(i, slots.Texel[slot], p);
        }
        destination.MarkWritten(new TexelRect(0, 0, destination.Width, destination.Height));
    }

    // After a pass from A into B, B equals A except at that pass's candidates, as long as neither was
    // written since; the ping-pong pair then needs only those texels copied back.
    private void BringLevel(RenderTexture source, RenderTexture destination)
    {
        if (source == destination) return;
        WriteRecord? diff = null;
        if (records.TryGetValue(source, out var w) && w.Source == destination && w.SourceVersion == destination.Version && w.DestinationVersion == source.Version)
            diff = w;
        else if (records.TryGetValue(destination, out w) && w.Source == source && w.SourceVersion == source.Version && w.DestinationVersion == destination.Version)
            diff = w;
        var from = source.Bytes;
        var to = destination.Bytes;
        if (diff is null)
        {
            from.CopyTo(to, 0);
            destination.MarkWritten(new TexelRect(0, 0, destination.Width, destination.Height));
            return;
        }
        // Texels of a run (or of its rectangle) that the pass did not write are equal in both maps; copying
        // them is harmless. A compact rectangle is copied row by row, which streams through memory.
        var texels = diff.Slots!.Texel;
        int width = destination.Width;
        for (int r = 0; r < diff.Runs.Count; r++)
        {
            if (r + 2 < diff.Runs.Count && Compact(diff.Runs[r + 2].Rect, diff.Runs[r + 2].Start, diff.Runs[r + 2].End))
            {
                CachePrefetch.Rows(from, width, diff.Runs[r + 2].Rect);
                CachePrefetch.Rows(to, width, diff.Runs[r + 2].Rect);
            }
            var (start, end, rect) = diff.Runs[r];
            if (Compact(rect, start, end))
            {
                for (int y = rect.Y; y < rect.Y + rect.Height; y++)
                    from.AsSpan((y * width + rect.X) * 4, rect.Width * 4).CopyTo(to.AsSpan((y * width + rect.X) * 4));
                continue;
            }
            for (int slot = start; slot < end; slot++)
            {
                int t = texels[slot];
                Unsafe.As<byte, uint>(ref to[t * 4]) = Unsafe.As<byte, uint>(ref from[t * 4]);
            }
        }
        destination.MarkWritten(CollectionsMarshal.AsSpan(diff.Rects));
    }

    // A splat's runs in neighbouring rows of the grid write overlapping rectangles. One that adds no more to the
    // last than its own area is marked as part of it: the texture then stamps a few rectangles' tiles, not every run's.
    private static void AddMerged(List<TexelRect> rects, TexelRect rect)
    {
        if (rects.Count > 0)
        {
            var last = rects[^1];
            var union = last.Union(rect);
            if ((long)union.Width * union.Height <= (long)last.Width * last.Height + (long)rect.Width * rect.Height)
            {
                rects[^1] = union;
                return;
            }
        }
        rects.Add(rect);
    }

    private static bool Compact(TexelRect rect, int start, int end) => (long)rect.Width * rect.Height <= 2L * (end - start) + 16;

    /// <summary>Slots [Start, End) of a run of cells that splat Splat may reach.</summary>
    private readonly record struct SlotRun(int Splat, int Start, int End);

    /// <summary>After a pass from Source, its destination equals Source except at texels of the slot Runs
    /// (each within its rectangle; Rects covers them all), while both still have the versions noted.</summary>
    private sealed class WriteRecord
    {
        public RenderTexture? Source;
        public int SourceVersion;
        public int DestinationVersion;
        /// <summary>The slots the runs count in: those of the index the pass used, kept even if the map is rebuilt.</summary>
        public PackedTexels? Slots;
        public readonly List<(int Start, int End, TexelRect Rect)> Runs = new();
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
        // Row length of the destination, and its base-2 logarithm where it has one (else -1).
        private int width, shift;
        private readonly uint[] lanesOut = new uint[8];

        public int Count { get; private set; }

        public Matrix4x4 Matrix(int i) => matrices[i];

        public void Load(Material material, Texture? brushTexture, RenderTexture destination)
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
            this.destination = destination.Bytes;
            width = destination.Width;
            shift = BitOperations.IsPow2(width) ? BitOperations.Log2((uint)width) : -1;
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

        /// <summary>Applies splat i, in place, to the packed texels of slots [start, end): the same bytes as
        /// <see cref="Apply"/> on each, eight at a time where the machine has 256-bit vectors. Returns the
        /// rectangle of the texels it changed (empty when none).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public TexelRect Shade(int i, PackedTexels slots, int start, int end)
        {
            if (!VectorShading) return ShadeEach(i, slots, start, end);
            var m = matrices[i];
            var tile = tiles[i];
            var mask = masks[i];
            ref float xs = ref MemoryMarshal.GetArrayDataReference(slots.X);
            ref float ys = ref MemoryMarshal.GetArrayDataReference(slots.Y);
            ref float zs = ref MemoryMarshal.GetArrayDataReference(slots.Z);
            ref int ts = ref MemoryMarshal.GetArrayDataReference(slots.Texel);
            ref uint stored = ref Unsafe.As<byte, uint>(ref MemoryMarshal.GetArrayDataReference(destination));
            var half = Vector256.Create(0.5f);
            var one = Vector256<float>.One;
            var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            ref uint spill = ref MemoryMarshal.GetArrayDataReference(lanesOut);
            var column = Vector256.Create(width - 1);
            var low = Vector256.Create(int.MaxValue);
            var high = Vector256.Create(-1);
            var lowRow = low;
            var highRow = high;
            var rect = default(TexelRect);
            for (int s = start; s < end; s += 8)
            {
                var x = Vector256.LoadUnsafe(ref xs, (nuint)s);
                var y = Vector256.LoadUnsafe(ref ys, (nuint)s);
                var z = Vector256.LoadUnsafe(ref zs, (nuint)s);
                // The same sums in the same order as Inside, lane by lane.
                var qx = Vector256.Create(m.M11) * x + Vector256.Create(m.M21) * y + Vector256.Create(m.M31) * z + Vector256.Create(m.M41);
                var qy = Vector256.Create(m.M12) * x + Vector256.Create(m.M22) * y + Vector256.Create(m.M32) * z + Vector256.Create(m.M42);
                var qz = Vector256.Create(m.M13) * x + Vector256.Create(m.M23) * y + Vector256.Create(m.M33) * z + Vector256.Create(m.M43);
                var qw = Vector256.Create(m.M14) * x + Vector256.Create(m.M24) * y + Vector256.Create(m.M34) * z + Vector256.Create(m.M44);
                var inside = Vector256.LessThanOrEqual(Vector256.Abs(qx), half)
                    & Vector256.LessThanOrEqual(Vector256.Abs(qy), Vector256.Create(HalfDepth))
                    & Vector256.LessThanOrEqual(Vector256.Abs(qz), half)
                    & Vector256.LessThanOrEqual(Vector256.Abs(qw), Vector256.Create(float.PositiveInfinity))
                    & Vector256.LessThan(lanes, Vector256.Create(end - s)).AsSingle();
                if (inside == Vector256<float>.Zero) continue;
                var coverage = whiteBrush ? one : Coverage8((qx + half) * Vector256.Create(tile.X) + Vector256.Create(tile.Z),
                    (qz + half) * Vector256.Create(tile.Y) + Vector256.Create(tile.W));
                var write = Vector256.AndNot(inside, Vector256.LessThanOrEqual(coverage, Vector256<float>.Zero));
                if (write == Vector256<float>.Zero) continue;
                ref int t = ref Unsafe.Add(ref ts, s);
                var old = Vector256.Create(
                    Unsafe.Add(ref stored, t), Unsafe.Add(ref stored, Unsafe.Add(ref t, 1)),
                    Unsafe.Add(ref stored, Unsafe.Add(ref t, 2)), Unsafe.Add(ref stored, Unsafe.Add(ref t, 3)),
                    Unsafe.Add(ref stored, Unsafe.Add(ref t, 4)), Unsafe.Add(ref stored, Unsafe.Add(ref t, 5)),
                    Unsafe.Add(ref stored, Unsafe.Add(ref t, 6)), Unsafe.Add(ref stored, Unsafe.Add(ref t, 7)));
                var k = Vector256.Min(coverage, one);
                var bytes = Vector256.Create(0xFFu);
                var r = Blend(old & bytes, mask.X, k);
                var g = Blend((old >> 8) & bytes, mask.Y, k);
                var b = Blend((old >> 16) & bytes, mask.Z, k);
                var a = Blend(old >> 24, mask.W, k);
                var texel = Vector256.ConditionalSelect(write.AsUInt32(), r | (g << 8) | (b << 16) | (a << 24), old);
                // Every lane goes back, unwritten ones with the value just read, which nothing else can have
                // changed in between. From the last lane down: padding lanes, all texel 0, come after the
                // real ones, so a real texel 0 among them is stored last.
                texel.StoreUnsafe(ref spill);
                for (int lane = 7; lane >= 0; lane--) Unsafe.Add(ref stored, Unsafe.Add(ref t, lane)) = Unsafe.Add(ref spill, lane);

                var written = write.AsInt32();
                var texels = Vector256.LoadUnsafe(ref t);
                if (shift >= 0)
                {
                    var columns = texels & column;
                    var rows = Vector256.ShiftRightLogical(texels, shift);
                    low = Vector256.Min(low, Vector256.ConditionalSelect(written, columns, Vector256.Create(int.MaxValue)));
                    high = Vector256.Max(high, Vector256.ConditionalSelect(written, columns, Vector256.Create(-1)));
                    lowRow = Vector256.Min(lowRow, Vector256.ConditionalSelect(written, rows, Vector256.Create(int.MaxValue)));
                    highRow = Vector256.Max(highRow, Vector256.ConditionalSelect(written, rows, Vector256.Create(-1)));
                }
                else
                {
                    for (uint bits = write.ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
                    {
                        int texelIndex = Unsafe.Add(ref t, BitOperations.TrailingZeroCount(bits));
                        rect = rect.Union(new TexelRect(texelIndex % width, texelIndex / width, 1, 1));
                    }
                }
            }
            if (shift < 0) return rect;
            int x0 = Lowest(low), x1 = Highest(high), y0 = Lowest(lowRow), y1 = Highest(highRow);
            return x1 < 0 ? default : new TexelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }

        private static int Lowest(Vector256<int> v)
        {
            var m = Vector128.Min(v.GetLower(), v.GetUpper());
            return Math.Min(Math.Min(m.GetElement(0), m.GetElement(1)), Math.Min(m.GetElement(2), m.GetElement(3)));
        }

        private static int Highest(Vector256<int> v)
        {
            var m = Vector128.Max(v.GetLower(), v.GetUpper());
            return Math.Max(Math.Max(m.GetElement(0), m.GetElement(1)), Math.Max(m.GetElement(2), m.GetElement(3)));
        }

        private TexelRect ShadeEach(int i, PackedTexels slots, int start, int end)
        {
            var rect = default(TexelRect);
            for (int s = start; s < end; s++)
            {
                int t = slots.Texel[s];
                if (Apply(i, t, new Vector3(slots.X[s], slots.Y[s], slots.Z[s]))) rect = rect.Union(new TexelRect(t % width, t / width, 1, 1));
            }
            return rect;
        }

        // One channel of eight texels moved toward the mask by k and stored as the 8-bit value, as Apply does.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector256<uint> Blend(Vector256<uint> channel, float target, Vector256<float> k)
        {
            var c = Vector256.ConvertToSingle(channel.AsInt32()) * Vector256.Create(1f / 255f);
            c += (Vector256.Create(target) - c) * k;
            var rounded = Vector256.ConvertToInt32(c * Vector256.Create(255f) + Vector256.Create(0.5f));
            var inRange = Vector256.ConditionalSelect(Vector256.GreaterThan(c, Vector256<float>.Zero).AsInt32(), rounded, Vector256<int>.Zero);
            return Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(c, Vector256<float>.One).AsInt32(), Vector256.Create(255), inRange).AsUInt32();
        }

        // Coverage for eight texture coordinates: the same bilinear sums as Coverage.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private Vector256<float> Coverage8(Vector256<float> u, Vector256<float> v)
        {
            int w = alphaWidth, h = alphaHeight;
            var half = Vector256.Create(0.5f);
            var fx = u * Vector256.Create((float)w) - half;
            var fy = v * Vector256.Create((float)h) - half;
            var flx = Vector256.Floor(fx);
            var fly = Vector256.Floor(fy);
            var tx = fx - flx;
            var ty = fy - fly;
            // Saturating conversions, as the scalar casts; the clamps keep every read inside the plane.
            var ix = Vector256.ConvertToInt32(flx);
            var iy = Vector256.ConvertToInt32(fly);
            var lastX = Vector256.Create(w - 1);
            var lastY = Vector256.Create(h - 1);
            var x0 = Vector256.Clamp(ix, Vector256<int>.Zero, lastX);
            var x1 = Vector256.Clamp(ix + Vector256<int>.One, Vector256<int>.Zero, lastX);
            var y0 = Vector256.Clamp(iy, Vector256<int>.Zero, lastY) * Vector256.Create(w);
            var y1 = Vector256.Clamp(iy + Vector256<int>.One, Vector256<int>.Zero, lastY) * Vector256.Create(w);
            ref float plane = ref MemoryMarshal.GetArrayDataReference(alpha);
            var p00 = Gather(ref plane, y0 + x0);
            var p01 = Gather(ref plane, y0 + x1);
            var p10 = Gather(ref plane, y1 + x0);
            var p11 = Gather(ref plane, y1 + x1);
            var top = p00 + (p01 - p00) * tx;
            var bottom = p10 + (p11 - p10) * tx;
            return top + (bottom - top) * ty;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector256<float> Gather(ref float plane, Vector256<int> at) => Vector256.Create(
            Unsafe.Add(ref plane, at.GetElement(0)), Unsafe.Add(ref plane, at.GetElement(1)),
            Unsafe.Add(ref plane, at.GetElement(2)), Unsafe.Add(ref plane, at.GetElement(3)),
            Unsafe.Add(ref plane, at.GetElement(4)), Unsafe.Add(ref plane, at.GetElement(5)),
            Unsafe.Add(ref plane, at.GetElement(6)), Unsafe.Add(ref plane, at.GetElement(7)));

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

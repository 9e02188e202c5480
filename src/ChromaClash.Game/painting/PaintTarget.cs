using System.Numerics;
using System.Runtime;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Paint;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting.Shaders;

namespace ChromaClash.Game.Painting;

/// <summary>
/// Makes one surface paintable: a pair of paint maps laid out in the mesh's second UV set (the newest
/// and the one before), a world-position map of the same layout, and a queue of splats drawn in
/// batches of up to ten, one texture at a time, every frame.
/// </summary>
public sealed partial class PaintTarget : Component
{
    public const int BatchSize = 10;
    public const string PaintCameraName = "PaintCamera";

    public TextureSize paintTextureSize = TextureSize.Texture256x256;
    public bool SetupOnStart;
    public bool PaintAllSplats;
    public PaintDebug debugTexture;

    /// <summary>Coverage sums of channels 0 … 3 from the last tally.</summary>
    public static Vector4 scores
    {
        get => PaintRegistry.Current.Scores;
        set => PaintRegistry.Current.Scores = value;
    }

    public Camera? renderCamera;
    public RenderTexture? splatTex;
    public RenderTexture? splatTexAlt;
    /// <summary>Read-back of the one texel of the newest paint map last picked (at <see cref="pickTexel"/>).</summary>
    public Texture2D? splatTexPick;
    public (int X, int Y) pickTexel;
    public bool bPickDirty = true;
    public bool validTarget;
    public bool bHasMeshCollider;
    public RenderTexture? worldPosTex;
    public List<Paint> m_Splats = new();
    public bool evenFrame;
    public bool setupComplete;
    public MeshRenderer? paintRenderer;
    public Material? paintBlitMaterial;
    public Material? worldPosMaterial;

    public static RenderTexture? RT4
    {
        get => PaintRegistry.Current.RT4;
        set => PaintRegistry.Current.RT4 = value;
    }

    public static Texture2D? Tex4
    {
        get => PaintRegistry.Current.Tex4;
        set => PaintRegistry.Current.Tex4 = value;
    }

    /// <summary>Every paint target that has been enabled and not destroyed.</summary>
    public static List<PaintTarget> Instances => PaintRegistry.Current.Targets;

    /// <summary>Raised with each target that finishes its setup.</summary>
    public static Notification<PaintTarget> OnPaintSetup => PaintRegistry.Current.OnPaintSetup;

    /// <summary>Whether the frame's batches draw on worker threads beside the rest of the frame, each target's
    /// in its own order; whatever reads a paint map waits for them first, so the maps come out the same. Off
    /// draws them on the frame's thread (for checks and benchmarks).</summary>
    public static bool ParallelSplats = true;

    /// <summary>Whether batches drawn beside the frame may run on into the next frame: the frame's end no longer
    /// waits for them, only what reads paint through the paint targets (tally, picking, captures, clearing) does,
    /// and a target's next batches draw after its last on the same worker. For runs that draw nothing and read
    /// no map's bytes directly, such as headless simulation; the maps come out the same.</summary>
    public static bool BatchesPastFrameEnd;

    /// <summary>Whether new targets render their positions and indexes on several threads at set-up.</summary>
    public static bool ParallelSetup = true;


    // Transform version at the last world-position render; the transform's own changed flag is left to
    // its other readers.
    private int renderedTransformVersion = -1;

    static PaintTarget() => PaintShaders.Register();

    private int Size => (int)paintTextureSize;

    private Vector4 SizeVector => new(Size, Size, 0, 0);

    // Registered once however often it is enabled: a second entry would be tallied, cleared and
    // sucked twice, and would outlive the target's destruction.
    protected override void OnEnable()
    {
        if (!Instances.Contains(this)) Instances.Add(this);
    }

    // Set up with the frame's other new targets before its batches are drawn: their position renders and
    // indexes then run side by side.
    protected override void OnStart()
    {
        CheckValid();
        if (SetupOnStart) PaintRegistry.Current.PendingSetup.Add(this);
    }

    /// <summary>Draws the frame's batches of every active, valid target with queued splats; the registry calls it
    /// as the frame begins, so a frame draws what was queued until then. The set-up and position renders come
    /// first, in registry order, then the batches, beside the frame when <see cref="ParallelSplats"/> is set: the
    /// maps of different targets share nothing. The batches are taken off the queues here, so painters may queue
    /// more while they draw.</summary>
    internal static void PaintQueues()
    {
        var registry = PaintRegistry.Current;
        if (!ParallelSplats || !BatchesPastFrameEnd) registry.FinishPainting();
        else registry.ForgetFinished();
        if (registry.PendingSetup.Count > 0) SetUpPending();
        var due = registry.Due;
        due.Clear();
        foreach (var target in Instances)
        {
            if (!target.IsActiveAndEnabled || !target.validTarget || target.m_Splats.Count == 0) continue;
            if (!target.setupComplete) target.SetupPaint();
            if (target.Transform.Version != target.renderedTransformVersion)
            {
                registry.FinishPainting(target);
                target.RenderTextures();
            }
            due.Add(target);
        }
        foreach (var target in due)
        {
            var batches = target.TakeBatches();
            if (ParallelSplats)
            {
                registry.PaintBeside(target, () =>
                {
                    target.DrawBatches(batches);
                    target.CountForTally();
                });
            }
            else target.DrawBatches(batches);
        }
    }

    private static void SetUpPending()
    {
        var pending = PaintRegistry.Current.PendingSetup;
        var targets = pending.Where(t => !t.setupComplete && t.Object.IsLive).ToList();
        pending.Clear();
        foreach (var target in targets)
        {
            target.CreateCamera();
            target.CreateMaterials();
            target.CreateTextures();
        }
        if (ParallelSetup && targets.Count > 1) Parallel.ForEach(targets, target => target.RenderTextures());
        else foreach (var target in targets) target.RenderTextures();
        foreach (var target in targets) target.CompleteSetup();
        // The dropped position maps are garbage that only a full collection frees, and a match allocates too
        // little to reach one soon. One now, compacting the large-object heap once, also closes the gaps the
        // set-up's scratch arrays left between the paint maps; it falls in the level's first frame, which the
        // set-up makes long anyway. An aggressive one also hands the emptied memory back instead of keeping it
        // committed for allocations that never come (about 15 MB of the Level_1 window's peak).
        // Without a view, a background collection frees the maps while the match goes on: a headless match
        // starts 40-55 ms sooner, without the pause of moving the large objects, and peaks about 12 MB higher.
        if (!targets.Any(t => !t.worldPosTex!.HasTexels)) return;
        if (!World.Current.HasView)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            return;
        }
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // One batch a frame, or every queued splat when all are drawn at once.
    private List<SplatBatch> TakeBatches()
    {
        var batches = new List<SplatBatch> { TakeBatch() };
        while (PaintAllSplats && m_Splats.Count > 0) batches.Add(TakeBatch());
        return batches;
    }

    private void DrawBatches(List<SplatBatch> batches)
    {
        foreach (var batch in batches) DrawBatch(batch);
    }

    // Batches still drawing from the last frame finish before the target goes.
    protected override void OnDestroy()
    {
        PaintRegistry.Current.FinishPainting(this);
        Instances.Remove(this);
    }

    public void CheckValid()
    {
        paintRenderer = GetComponent<MeshRenderer>();
        if (paintRenderer is null) return;
        foreach (var material in paintRenderer.SharedMaterials)
            if (material is null || !material.Shader.Name.Contains("Paint")) return;
        validTarget = true;
        bHasMeshCollider = GetComponent<MeshCollider>() is not null;
    }

    public void SetupPaint()
    {
        PaintRegistry.Current.FinishPainting();
        CreateCamera();
        CreateMaterials();
        CreateTextures();
        RenderTextures();
        CompleteSetup();
    }

    private void CompleteSetup()
    {
        setupComplete = true;
        if (OnPaintSetup.ListenerCount > 0) OnPaintSetup.Invoke(this);
    }

    /// <summary>Finds the shared paint camera, or makes it: hidden, disabled, drawing no layers, so it
    /// only ever runs command lists.</summary>
    public void CreateCamera()
    {
        var existing = World.Current.FindObject(PaintCameraName);
        if (existing is not null)
        {
            renderCamera = existing.GetComponent<Camera>() ?? existing.AddComponent<Camera>();
            return;
        }
        var holder = new SceneObject(PaintCameraName) { HideFromListings = true };
        var camera = holder.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Vector4.Zero;
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.Aspect = 1f;
        camera.NearClip = 0f;
        camera.FarClip = 1f;
        camera.UseOcclusionCulling = false;
        camera.CullingMask = 0;
        camera.Enabled = false;
        Object.Scene?.AddRoot(holder);
        renderCamera = camera;
    }

    public void CreateMaterials()
    {
        paintBlitMaterial = new Material(Shader.Find(PaintBlitProgram.ShaderName), "paint blit");
        worldPosMaterial = new Material(Shader.Find(PaintPosProgram.ShaderName), "paint positions");
    }

    public void CreateTextures()
    {
        splatTex = new RenderTexture(Size, Size, RenderTextureFormat.Rgba8) { Name = $"{Object.Name} splatTex" };
        // The surface shows one of the pair at a time.
        splatTexAlt = new RenderTexture(Size, Size, RenderTextureFormat.Rgba8) { Name = $"{Object.Name} splatTexAlt", SharesGpuCopyWith = splatTex };
        worldPosTex = new RenderTexture(Size, Size, RenderTextureFormat.RgbaFloat) { Name = $"{Object.Name} worldPosTex" };
        foreach (var material in paintRenderer!.Materials)
        {
            material.SetTexture(PaintProperties.SplatTex, splatTex);
            material.SetTexture(PaintProperties.WorldPosTex, worldPosTex);
            material.SetVector(PaintProperties.SplatTexSize, SizeVector);
        }
    }

    /// <summary>Renders the surface's world positions into its map and spreads them over island rims, two
    /// texels, in place. The splat pass's index then holds every covered texel's position, so the map's
    /// texels are dropped (kept only while the debug view shows them) until the next render.</summary>
    public void RenderTextures()
    {
        renderedTransformVersion = Transform.Version;
        worldPosTex!.RestoreTexels();
        var list = new CommandList("paint positions");
        list.SetRenderTarget(worldPosTex!);
        list.ClearRenderTarget(true, true, Vector4.Zero);
        for (int i = 0; i < paintRenderer!.Materials.Length; i++) list.DrawRenderer(paintRenderer, worldPosMaterial!, i);
        RunOnCamera(list);
        paintBlitMaterial!.SetVector(PaintProperties.SplatTexSize, SizeVector);
        RenderDevice.Blit(worldPosTex, worldPosTex!, paintBlitMaterial, 2);
        RenderDevice.Blit(worldPosTex, worldPosTex!, paintBlitMaterial, 2);
        if (paintBlitMaterial.Shader.Program is PaintBlitProgram blit)
        {
            blit.PrepareSplats(worldPosTex);
            if (debugTexture != PaintDebug.worldPosTex) worldPosTex.DropTexels();
        }
        if (debugTexture == PaintDebug.worldPosTex) paintRenderer.Materials[0].SetTexture(Material.MainTextureProperty, worldPosTex);
        else if (debugTexture == PaintDebug.splatTex) paintRenderer.Materials[0].SetTexture(Material.MainTextureProperty, splatTex);
    }

    /// <summary>Queues a splat for the next batches; no checks.</summary>
    public void PaintSplat(Paint paint) => m_Splats.Add(paint);

    /// <summary>Draws one batch: up to ten queued splats of the first one's brush texture, in queue order.</summary>
    public void PaintSplats()
    {
        PaintRegistry.Current.FinishPainting();
        if (!validTarget || m_Splats.Count == 0) return;
        if (!setupComplete) SetupPaint();
        if (Transform.Version != renderedTransformVersion) RenderTextures();
        DrawBatch(TakeBatch());
    }

    /// <summary>Takes the next batch off the queue and names the map it is drawn into. The surface shows that
    /// map from now on; nothing reads it before the batch is drawn.</summary>
    private SplatBatch TakeBatch()
    {
        bPickDirty = true;
        var batch = new SplatBatch(m_Splats[0].brush?.splatTexture);
        int p = 0;
        while (batch.Count < BatchSize && p < m_Splats.Count)
        {
            var splat = m_Splats[p];
            if (splat.brush?.splatTexture != batch.Texture)
            {
                p++;
                continue;
            }
            batch.Add(splat);
            m_Splats.RemoveAt(p);
        }
        (batch.From, batch.To) = evenFrame ? (splatTexAlt!, splatTex!) : (splatTex!, splatTexAlt!);
        foreach (var material in paintRenderer!.Materials) material.SetTexture(PaintProperties.SplatTex, batch.To);
        evenFrame = !evenFrame;
        return batch;
    }

    // Touches only this target's blit material and maps, so that targets draw side by side.
    private void DrawBatch(SplatBatch batch)
    {
        var blit = paintBlitMaterial!;
        blit.SetVector(PaintProperties.SplatTexSize, SizeVector);
        blit.SetMatrixArray(PaintProperties.SplatMatrix, batch.Matrices);
        blit.SetVectorArray(PaintProperties.SplatScaleBias, batch.Tiles);
        blit.SetVectorArray(PaintProperties.SplatChannelMask, batch.Masks);
        blit.SetInt(PaintProperties.TotalSplats, batch.Count);
        blit.SetTexture(PaintProperties.WorldPosTex, worldPosTex);
        blit.SetTexture(PaintProperties.LastSplatTex, batch.From);
        RenderDevice.Blit(batch.Texture, batch.To, blit, 0);
    }

    /// <summary>Clears both paint maps; before setup there is nothing to clear.</summary>
    public void ClearPaint()
    {
        if (!setupComplete) return;
        PaintRegistry.Current.FinishPainting();
        var list = new CommandList("clear paint");
        list.SetRenderTarget(splatTex!);
        list.ClearRenderTarget(true, true, Vector4.Zero);
        list.SetRenderTarget(splatTexAlt!);
        list.ClearRenderTarget(true, true, Vector4.Zero);
        RunOnCamera(list);
        // Picks must read the cleared map, not the paint that was there.
        bPickDirty = true;
    }

    public static void ClearAllPaint()
    {
        foreach (var target in Instances.ToArray())
            if (target.validTarget) target.ClearPaint();
    }

    // The paint camera is shared: each target renders its own list, so targets setting up side by side
    // draw at the same time.
    private void RunOnCamera(CommandList list) => renderCamera!.Render(list);
}

using System.Numerics;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// The 3D drawing step: collects the visible mesh renderers (bounds against the view), groups them
/// by mesh, detail level and material, and draws each group in one call (resting goods merged into
/// one buffer, moving things instanced) under the scene's light and sky. Headless it draws
/// nothing; the camera step still writes the view.
/// </summary>
public sealed class RenderSystem : IEngineModule
{
    // Sorting with a comparer object would wrap it in a new delegate every frame: keep delegates.
    static readonly Comparison<MeshRenderer> FarthestFirst = (a, b) => b.SortDistance.CompareTo(a.SortDistance);
    // Small things first, floors and walls last (see Collect); within goods, furniture and the
    // building, groups that look alike but for colour sit together so they go out as one draw.
    static readonly Comparison<RenderBatch> SmallFirst = (a, b) =>
    {
        int c = SizeBand(a.MaxRadius).CompareTo(SizeBand(b.MaxRadius));
        if (c != 0) return c;
        c = LookOrder(a.Material).CompareTo(LookOrder(b.Material));
        return c != 0 ? c : a.MaxRadius.CompareTo(b.MaxRadius);
    };

    static int SizeBand(float radius) => radius < 0.3f ? 0 : radius < 3f ? 1 : 2;

    static int LookOrder(Material m) => (int)m.Texture * 4 + (m.Unlit ? 2 : 0) + (m.Emission.Rgb() == Vector3.Zero ? 0 : 1);

    // Screen-size shares below which round meshes drop a detail level. A full store puts some
    // thousand small round goods in view; the finest mesh pays off only when one fills a large part
    // of the picture (radius above ~100 px at 720 rows), the coarsest where it is a few pixels across.
    // Every triangle costs the software renderer on the main thread, seen or not.
    const float FineDetailSize = 0.3f;
    const float MiddleDetailSize = 0.1f;
    const float CoarseDetailSize = 0.02f;

    // Opaque boxes at least this big (bounding radius, m) are drawn into the occlusion picture:
    // shelf panels and boards, crates, counters, walls; goods and their parts are far smaller.
    const float MinOccluderRadius = 0.3f;

    // Renderers up to this big are tested against it; floors and walls rarely hide behind anything.
    const float MaxOccludeeRadius = 2.5f;

    // Renderers whose bounding radius covers less than this many pixels are not drawn: a stem or a
    // label seen across the store is a speck that costs as many triangles as one up close.
    const float MinPixelRadius = 1f;

    // Frames a renderer must stay still before it joins a merged group again.
    const int RestFrames = 30;

    // Frames a group may go unseen before it and its buffers are dropped.
    const int UnusedGroupFrames = 600;

    readonly GameEngine _engine;
    readonly List<MeshRenderer> _renderers = new();
    readonly List<DirectionalLight> _lights = new();
    readonly Dictionary<(MeshKind, int, Material, bool), RenderBatch> _batchByKey = new();
    readonly List<(MeshKind, int, Material, bool)> _expired = new();
    readonly List<MeshRenderer> _tinted = new();
    readonly List<MeshRenderer> _transparent = new();
    readonly List<MeshRenderer> _onTop = new();
    readonly List<MeshRenderer> _inView = new();
    readonly OcclusionBuffer _occlusion = new();
    float[] _occluderDistance = new float[64];
    int[] _occluderIndex = new int[64];
    List<RenderBatch> _activeBatches = new();
    List<RenderBatch> _lastBatches = new();
    int _collectCount;
    long _lightStamp;
    RaylibMeshDrawer? _drawer;

    RenderSystem(GameEngine engine)
    {
        _engine = engine;
        Brain = new CameraBrain(engine);
    }

    /// <summary>
    /// Adds the camera step with the frame's collection after it, the 3D drawing step and the step
    /// that puts a scaled 3D picture on screen before the UI. Install it before the UI toolkit so
    /// that step comes first among the UI steps.
    /// A second call returns the installed one.
    /// </summary>
    public static RenderSystem Install(GameEngine engine)
    {
        var existing = Find(engine);
        if (existing is not null) return existing;
        var system = new RenderSystem(engine);
        engine.AddModule(system.Brain);
        // Last of the camera stage: what the frame draws is sorted out before drawing begins.
        engine.AddModule(new StepModule(FrameStage.Camera, system.CollectFrame));
        engine.AddModule(system);
        // First of the UI stage: a 3D picture drawn at another scale goes on screen under the UI.
        engine.AddModule(new StepModule(FrameStage.RenderUi, system.Present));
        // Objects made before the install (rare) still get drawn.
        foreach (var go in engine.Objects.All)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed || !c.Created) continue;
                switch (c)
                {
                    case MeshRenderer r: system.Register(r); break;
                    case DirectionalLight l: system.Register(l); break;
                    case Camera cam: system.Brain.Register(cam); break;
                    case VirtualCamera v: system.Brain.Register(v); break;
                }
            }
        }
        return system;
    }

    internal static RenderSystem? Find(GameEngine engine) => engine.GetModule<RenderSystem>();

    /// <summary>The render system of an engine; fails when none is installed.</summary>
    public static RenderSystem Of(GameEngine engine) =>
        Find(engine) ?? throw new InvalidOperationException("The render system is not installed on this engine.");

    public FrameStage Stage => FrameStage.Render3D;
    public CameraBrain Brain { get; }
    public RenderSettings Settings { get; } = new();
    public QualitySettings Quality { get; } = new();

    /// <summary>The counts of the last collected frame.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>False when the lit shader failed to build and the plain one draws instead.</summary>
    public bool LitShaderActive => _drawer?.LitShaderActive ?? false;

    internal int RendererCount => _renderers.Count;

    internal void Register(MeshRenderer r)
    {
        if (r.Slot >= 0) return;
        r.Slot = _renderers.Count;
        r.Signature = 0;
        _renderers.Add(r);
    }

    internal void Unregister(MeshRenderer r)
    {
        int i = r.Slot;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        // Swap-remove: draw order among renderers is not promised.
        int last = _renderers.Count - 1;
        if (i != last)
        {
            var moved = _renderers[last];
            _renderers[i] = moved;
            moved.Slot = i;
        }
        _renderers.RemoveAt(last);
        r.Slot = -1;
    }

    internal void Register(DirectionalLight l)
    {
        if (l.Slot >= 0) return;
        l.Slot = _lights.Count;
        l.EnabledStamp = ++_lightStamp;
        _lights.Add(l);
    }

    internal void Unregister(DirectionalLight l)
    {
        int i = l.Slot;
        if (i < 0 || i >= _lights.Count || !ReferenceEquals(_lights[i], l)) return;
        _lights.RemoveAt(i);
        for (int k = i; k < _lights.Count; k++) _lights[k].Slot = k;
        l.Slot = -1;
    }

    /// <summary>The sun this frame: direction of travel (world), colour times intensity.</summary>
    internal (Vector3 Direction, Vector3 Color) Sun()
    {
        DirectionalLight? best = null;
        foreach (var l in _lights)
            if (l.Enabled && !l.IsDestroyed && (best is null || l.EnabledStamp > best.EnabledStamp)) best = l;
        if (best is not null) return (best.Transform.Forward, best.Color.Rgb() * best.Intensity);
        var dir = MathX.NormalizedOrZero(Settings.SunDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        return (dir, Settings.SunColor.Rgb() * Settings.SunIntensity);
    }

    /// <summary>
    /// The scene-wide look this frame draws under, read afresh from the settings and the lights
    /// each frame so a sky, ambient, fog or sun changed at run time shows from the next frame.
    /// </summary>
    internal SceneLook Look(QualityLevel level)
    {
        var sun = Sun();
        var sky = Settings.EffectiveSkyColor;
        return new SceneLook(
            sky.WithAlpha(1f),
            sun.Direction,
            sun.Color,
            Settings.AmbientColor.Rgb(),
            Settings.GroundAmbientColor.Rgb(),
            (Settings.FogColor ?? sky).Rgb(),
            level.Fog && float.IsFinite(Settings.FogDensity) ? Math.Max(0f, Settings.FogDensity) : 0f);
    }

    /// <summary>
    /// Sorts this frame's visible renderers into mesh-and-material groups, tinted ones and see-through
    /// ones, leaving out those outside the view, those under a pixel across, and small ones hidden
    /// behind big opaque boxes. Allocation-free once every group has been seen.
    /// </summary>
    internal void Collect(RenderView view, float aspect, float viewHeightPixels, float detailBias)
    {
        var frustum = Frustum.FromView(view, aspect);
        var eye = view.Position;
        // Detail by size on screen: the bounding radius over distance, as a share of half the view's height.
        float sizeScale = 1f / MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        float bias = float.IsFinite(detailBias) && detailBias > 0 ? detailBias : 1f;
        float fine = FineDetailSize * bias, middle = MiddleDetailSize * bias, coarse = CoarseDetailSize * bias;
        float halfHeight = float.IsFinite(viewHeightPixels) ? Math.Max(1f, viewHeightPixels) * 0.5f : 360f;
        float smallest = MinPixelRadius * bias / halfHeight;
        (_activeBatches, _lastBatches) = (_lastBatches, _activeBatches);
        for (int i = 0; i < _lastBatches.Count; i++) _lastBatches[i].Listed = false;
        _activeBatches.Clear();
        _collectCount++;
        _tinted.Clear();
        _transparent.Clear();
        _onTop.Clear();
        _inView.Clear();

        var stats = new RenderStats();
        int occluders = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled || r.Material is null) continue;
            r.RefreshWorld(_collectCount);
            if (!frustum.Intersects(r.Bounds)) { stats.Culled++; continue; }
            if (r.Mesh == MeshKind.Box && r.Radius >= MinOccluderRadius && r.Color.A >= 0.999f && !r.Material.OnTop)
            {
                if (occluders == _occluderDistance.Length)
                {
                    Array.Resize(ref _occluderDistance, occluders * 2);
                    Array.Resize(ref _occluderIndex, occluders * 2);
                }
                _occluderDistance[occluders] = Vector3.DistanceSquared(eye, r.Bounds.Center);
                _occluderIndex[occluders++] = _inView.Count;
            }
            _inView.Add(r);
        }

        // Nearest first: a box already hidden behind nearer ones adds nothing to the picture.
        _occlusion.Begin(eye, view.Rotation, view.FieldOfView, aspect, view.NearClip);
        Array.Sort(_occluderDistance, _occluderIndex, 0, occluders);
        for (int k = 0; k < occluders; k++)
        {
            var o = _inView[_occluderIndex[k]];
            if (!_occlusion.IsHidden(o.Bounds)) _occlusion.AddBox(o.World);
        }

        for (int i = 0; i < _inView.Count; i++)
        {
            var r = _inView[i];
            var material = r.Material!;
            float size = r.Radius * sizeScale / MathF.Max(Vector3.Distance(eye, r.Bounds.Center), 0.01f);
            if (size < smallest) { stats.Small++; continue; }
            if (material.OnTop)
            {
                stats.Visible++;
                _onTop.Add(r);
                continue;
            }
            if (r.Radius <= MaxOccludeeRadius && _occlusion.IsHidden(r.Bounds)) { stats.Occluded++; continue; }
            stats.Visible++;

            int detail = 0;
            if (PrimitiveMeshes.HasDetailLevels(r.Mesh))
                detail = size >= fine ? 0 : size >= middle ? 1 : size >= coarse ? 2 : 3;
            r.Detail = detail;
            if (r.Color.A < 0.999f)
            {
                r.SortDistance = Vector3.DistanceSquared(eye, r.Bounds.Center);
                _transparent.Add(r);
                continue;
            }
            if (r.HasColorOverride) { _tinted.Add(r); continue; }

            bool moving = _collectCount - r.MovedAt < RestFrames;
            var batch = r.Batch;
            if (batch is null || !ReferenceEquals(batch.Material, material) || batch.Mesh != r.Mesh
                || batch.Detail != detail || batch.Moving != moving)
            {
                var key = (r.Mesh, detail, material, moving);
                if (!_batchByKey.TryGetValue(key, out batch))
                {
                    batch = new RenderBatch(r.Mesh, detail, material, moving);
                    _batchByKey.Add(key, batch);
                }
                r.Batch = batch;
            }
            if (!batch.Listed)
            {
                batch.Listed = true;
                batch.LastUsed = _collectCount;
                batch.Begin();
                _activeBatches.Add(batch);
            }
            batch.Add(r);
        }
        for (int i = 0; i < _activeBatches.Count; i++) _activeBatches[i].ReleaseUnused();
        // Groups that dropped out of view let go of their renderers.
        for (int i = 0; i < _lastBatches.Count; i++)
            if (!_lastBatches[i].Listed) { _lastBatches[i].Begin(); _lastBatches[i].ReleaseUnused(); }
        if (_collectCount % UnusedGroupFrames == 0) ExpireBatches();
        if (_transparent.Count > 1) _transparent.Sort(FarthestFirst);
        // Small things first, floors and walls last: the depth test then skips the big surfaces'
        // hidden pixels before shading them, which is most of a software renderer's work.
        if (_activeBatches.Count > 1) _activeBatches.Sort(SmallFirst);
        _inView.Clear();
        stats.DrawCalls = _activeBatches.Count + _tinted.Count + _transparent.Count + _onTop.Count;
        LastFrame = stats;
    }

    /// <summary>Forgets groups unseen for a while (materials made and dropped at run time), with their buffers.</summary>
    void ExpireBatches()
    {
        _expired.Clear();
        foreach (var (key, batch) in _batchByKey)
            if (_collectCount - batch.LastUsed > UnusedGroupFrames) _expired.Add(key);
        foreach (var key in _expired)
        {
            var batch = _batchByKey[key];
            _batchByKey.Remove(key);
            _drawer?.Release(batch);
            foreach (var r in _renderers)
                if (ReferenceEquals(r.Batch, batch)) r.Batch = null;
        }
    }

    /// <summary>
    /// Whether a world box lies wholly behind the big opaque boxes of the last collected frame (the
    /// world canvases, drawn after the meshes in the same step, ask). False before any.
    /// </summary>
    internal bool IsHidden(in RenderBounds bounds) => _occlusion.IsHidden(bounds);

    internal IReadOnlyList<RenderBatch> ActiveBatches => _activeBatches;
    internal IReadOnlyList<MeshRenderer> Tinted => _tinted;
    internal IReadOnlyList<MeshRenderer> Transparent => _transparent;
    internal IReadOnlyList<MeshRenderer> OnTop => _onTop;

    // Set by the camera step's collection for this frame's drawing step.
    bool _collected;
    int _collectedWidth, _collectedHeight;

    /// <summary>Sorts out what this frame draws, from the view the camera step just wrote (CPU only).</summary>
    internal void CollectFrame()
    {
        _collected = false;
        if (!_engine.HasWindow) return;
        var view = _engine.RenderView;
        if (!view.Valid) return;
        _collectedWidth = Math.Max(1, _engine.Backend.ScreenWidth);
        _collectedHeight = Math.Max(1, _engine.Backend.ScreenHeight);
        var level = Quality.Level;
        Collect(view, (float)_collectedWidth / _collectedHeight, _collectedHeight * level.RenderScale, level.DetailBias);
        _collected = true;
    }

    public void Step(float deltaTime)
    {
        if (!_collected) return;
        _collected = false;
        var view = _engine.RenderView;
        _drawer ??= new RaylibMeshDrawer(_engine.Log);
        _drawer.BeginFrame(view, Look(Quality.Level), Quality.Level, _collectedWidth, _collectedHeight);
        try
        {
            int groups = _drawer.DrawGroups(_activeBatches);
            LastFrame = LastFrame with { DrawCalls = LastFrame.DrawCalls - _activeBatches.Count + groups };
            foreach (var r in _tinted)
                _drawer.Draw(r.Mesh, r.Detail, r.Material!, r.Color, r.RaylibWorld);
            if (_transparent.Count > 0)
            {
                _drawer.BeginTransparent();
                foreach (var r in _transparent)
                    _drawer.Draw(r.Mesh, r.Detail, r.Material!, r.Color, r.RaylibWorld);
                _drawer.EndTransparent();
            }
            if (_onTop.Count > 0)
            {
                _drawer.BeginOnTop();
                foreach (var r in _onTop)
                    _drawer.Draw(r.Mesh, r.Detail, r.Material!, r.Color, r.RaylibWorld);
                _drawer.EndOnTop();
            }
        }
        finally
        {
            // Later steps of this stage (world-space canvases) start their own 3D mode.
            _drawer.EndFrame();
        }
    }

    /// <summary>Ends drawing into the scaled picture and puts it on screen (the UI step's first act).</summary>
    internal void Present()
    {
        if (_engine.HasWindow) _drawer?.Present(_engine.Backend.ScreenWidth, _engine.Backend.ScreenHeight);
    }
}

/// <summary>What the whole frame is lit and cleared with: sky, sun (direction of travel, colour times intensity), ambient and fog.</summary>
internal readonly record struct SceneLook(
    Color Sky, Vector3 SunDirection, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 FogColor, float FogDensity);

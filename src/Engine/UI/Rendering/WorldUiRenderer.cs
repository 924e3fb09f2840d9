using System.Numerics;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Rendering;
using Raylib_cs;

namespace CornerStore.Engine.UI.Rendering;

/// <summary>
/// Draws world canvases in the 3D step, after the meshes: each in its own plane under its
/// transform, depth-tested against the scene but not writing depth, farthest first so their
/// overlaps blend. Canvases outside the view or too small on screen to read are skipped.
/// </summary>
internal sealed class WorldUiRenderer : IEngineModule
{
    readonly UiSystem _ui;
    readonly UiPainter _painter = new();
    // The canvases drawn this frame, in drawing order; kept to start the next frame's sort from.
    readonly List<Canvas> _order = new();
    int _pass;

    // A canvas shorter than this on screen shows nothing readable (a price tag some 11 m away).
    const float MinPixelHeight = 4f;

    public WorldUiRenderer(UiSystem ui) { _ui = ui; }

    public FrameStage Stage => FrameStage.Render3D;

    /// <summary>
    /// Whether a world canvas at a pose, its rect in canvas units, reaches into the view and stands at
    /// least <see cref="MinPixelHeight"/> tall on screen (<paramref name="focal"/>: pixels per unit of
    /// height at one metre).
    /// </summary>
    internal static bool ShouldDraw(in Frustum frustum, RenderView view, float focal, Vector3 position, Vector3 lossyScale, Rect rect)
    {
        var scale = Vector3.Abs(lossyScale);
        float reach = Reach(lossyScale, rect);
        if (!float.IsFinite(reach)) return true;
        if (!frustum.Intersects(new RenderBounds(position, new Vector3(reach)))) return false;
        float depth = MathF.Max(Vector3.Dot(position - view.Position, view.Forward) - reach, view.NearClip);
        return rect.Height * scale.Y * focal / depth >= MinPixelHeight;
    }

    public void Step(float deltaTime)
    {
        var engine = _ui.Engine;
        var view = engine.RenderView;
        if (!engine.HasWindow || !view.Valid) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { Draw(engine, view); }
        finally { _ui.AddTime(start); }
    }

    void Draw(GameEngine engine, RenderView view)
    {
        _ui.RefreshForWorldDrawing();
        int sw = Math.Max(1, engine.Backend.ScreenWidth), sh = Math.Max(1, engine.Backend.ScreenHeight);
        var order = InDrawingOrder(_ui.WorldCanvases, view, sw, sh);
        if (order.Count == 0) return;
        float focal = Focal(view, sh);
        var forward = view.Forward;

        Rlgl.DrawRenderBatchActive();
        double near = Rlgl.GetCullDistanceNear(), far = Rlgl.GetCullDistanceFar();
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        var camera = new Camera3D
        {
            Position = RaylibSpace.ToRaylib(view.Position),
            Target = RaylibSpace.ToRaylib(view.Position + view.Forward),
            Up = RaylibSpace.ToRaylib(view.Up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _painter.BeginWorld(engine.Backend);
        for (int i = 0; i < order.Count; i++)
        {
            var canvas = order[i];
            canvas.GetWorldPose(out var position, out var scale);
            float depth = MathF.Max(Vector3.Dot(position - view.Position, forward), view.NearClip);
            _painter.BeginWorldCanvas(canvas, focal * MathF.Abs(scale.Y) / depth);
            var m = canvas.DrawMatrix;
            Rlgl.PushMatrix();
            unsafe { Rlgl.MultMatrixf(&m.M11); }
            CanvasDrawing.Draw(canvas, _painter);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(near, far);
    }

    /// <summary>The radius of a sphere round the canvas plane: the rect's reach from the pivot in each direction, summed.</summary>
    static float Reach(Vector3 lossyScale, Rect rect)
    {
        var scale = Vector3.Abs(lossyScale);
        float unit = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return (MathF.Max(MathF.Abs(rect.XMin), MathF.Abs(rect.XMax)) + MathF.Max(MathF.Abs(rect.YMin), MathF.Abs(rect.YMax))) * unit;
    }

    static float Focal(RenderView view, int screenHeight) =>
        screenHeight / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));

    /// <summary>
    /// The world canvases to draw this frame, farthest first: only those in view and big enough on
    /// screen to read (a full store holds a couple of hundred price tags, and most of them are behind
    /// the camera or a few pixels tall). The list is kept and reused by the next call.
    /// </summary>
    internal IReadOnlyList<Canvas> InDrawingOrder(IReadOnlyList<Canvas> canvases, RenderView view, int screenWidth, int screenHeight)
    {
        var frustum = Frustum.FromView(view, (float)screenWidth / screenHeight);
        float focal = Focal(view, screenHeight);
        var render = RenderSystem.Find(_ui.Engine);
        int pass = ++_pass;
        int visible = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            c.GetWorldPose(out var position, out var scale);
            var rect = c.RootRect;
            if (!ShouldDraw(frustum, view, focal, position, scale, rect)) continue;
            // Price tags on shelves hidden behind nearer shelves are not drawn either.
            if (render is not null && render.IsHidden(new RenderBounds(position, new Vector3(Reach(scale, rect))))) continue;
            c.WorldDrawPass = pass;
            c.WorldDrawDistance = Vector3.DistanceSquared(position, view.Position);
            visible++;
        }

        // Start from last frame's order, which the camera rarely upsets much, then add the canvases
        // that came into view: the sort has little left to do.
        int kept = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (c.WorldDrawPass != pass || c.WorldPlacedPass == pass) continue;
            c.WorldPlacedPass = pass;
            _order[kept++] = c;
        }
        _order.RemoveRange(kept, _order.Count - kept);
        for (int i = 0; i < canvases.Count && _order.Count < visible; i++)
        {
            var c = canvases[i];
            if (c.WorldDrawPass != pass || c.WorldPlacedPass == pass) continue;
            c.WorldPlacedPass = pass;
            _order.Add(c);
        }
        for (int i = 1; i < _order.Count; i++)
        {
            var e = _order[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_order[j], e)) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = e;
        }
        return _order;
    }

    /// <summary>
    /// The drawing order: farther first, and among equally far ones the one made first (the order
    /// a stable sort of the canvas list gives), so the order does not hang on last frame's.
    /// </summary>
    static bool DrawsAfter(Canvas a, Canvas b) =>
        a.WorldDrawDistance < b.WorldDrawDistance
        || (a.WorldDrawDistance == b.WorldDrawDistance && a.RegistrationIndex > b.RegistrationIndex);
}

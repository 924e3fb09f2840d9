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
    readonly List<(Canvas Canvas, float Distance)> _order = new();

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
        float unit = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        // A sphere round the canvas plane: the rect's reach from the pivot in each direction, summed.
        float reach = (MathF.Max(MathF.Abs(rect.XMin), MathF.Abs(rect.XMax)) + MathF.Max(MathF.Abs(rect.YMin), MathF.Abs(rect.YMax))) * unit;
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
        _ui.RefreshAll();
        var canvases = _ui.WorldCanvases;
        if (canvases.Count == 0) return;

        // Only canvases in view and big enough on screen to read are drawn: a full store holds a
        // couple of hundred price tags, and most of them are behind the camera or a few pixels tall.
        int sw = Math.Max(1, engine.Backend.ScreenWidth), sh = Math.Max(1, engine.Backend.ScreenHeight);
        var frustum = Frustum.FromView(view, (float)sw / sh);
        float focal = sh / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        var forward = view.Forward;
        _order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var t = c.Transform;
            var rect = c.GameObject.GetComponent<RectTransform>()?.LocalRect ?? default;
            if (!ShouldDraw(frustum, view, focal, t.Position, t.LossyScale, rect)) continue;
            var position = t.Position;
            _order.Add((c, Vector3.DistanceSquared(position, view.Position)));
        }
        if (_order.Count == 0) return;
        for (int i = 1; i < _order.Count; i++)
        {
            var e = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].Distance < e.Distance) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = e;
        }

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
        foreach (var (canvas, _) in _order)
        {
            var t = canvas.Transform;
            float depth = MathF.Max(Vector3.Dot(t.Position - view.Position, forward), view.NearClip);
            _painter.BeginWorldCanvas(canvas, focal * MathF.Abs(t.LossyScale.Y) / depth);
            // Rlgl wants the column-major array, which is System.Numerics' own memory order of the
            // matrix before Raylib-cs's transpose.
            var m = Matrix4x4.Transpose(RaylibSpace.ToRaylib(canvas.Transform.LocalToWorld));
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
}

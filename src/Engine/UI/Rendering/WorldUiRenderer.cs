using System.Numerics;
using CornerStore.Engine.Backends;
using Raylib_cs;

namespace CornerStore.Engine.UI.Rendering;

/// <summary>
/// Draws world canvases in the 3D step, after the meshes: each in its own plane under its
/// transform, depth-tested against the scene but not writing depth, farthest first so their
/// overlaps blend.
/// </summary>
internal sealed class WorldUiRenderer : IEngineModule
{
    readonly UiSystem _ui;
    readonly UiPainter _painter = new();
    readonly List<(Canvas Canvas, float Distance)> _order = new();

    public WorldUiRenderer(UiSystem ui) { _ui = ui; }

    public FrameStage Stage => FrameStage.Render3D;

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

        _order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            _order.Add((c, Vector3.DistanceSquared(c.Transform.Position, view.Position)));
        }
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
        float focal = engine.Backend.ScreenHeight / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        var forward = view.Forward;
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

/*
 * Refreshes the screen canvases in the RenderUi stage, draws each through one reused painter and
 * reports the start time to the UI system; without a window it does nothing.
 */
namespace CornerStore.Engine.UI.Rendering;

/// <summary>Draws the screen canvases over the picture, lowest sort order first.</summary>
internal sealed class ScreenUiRenderer : IEngineModule
{
    readonly UiSystem _ui;
    readonly UiPainter _painter = new();

    public ScreenUiRenderer(UiSystem ui) { _ui = ui; }

    public FrameStage Stage => FrameStage.RenderUi;

    public void Step(float deltaTime)
    {
        var engine = _ui.Engine;
        if (!engine.HasWindow) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Must come before drawing, so that the draw lists read below match the current layout.
        _ui.Refresh(UiSystem.CanvasKinds.Screen);
        var canvases = _ui.ScreenCanvases;
        if (canvases.Count > 0)
        {
            _painter.BeginScreen(engine.Backend, engine.Backend.ScreenHeight);
            for (int i = 0; i < canvases.Count; i++) CanvasDrawing.Draw(canvases[i], _painter);
        }
        _ui.AddTime(start);
    }
}

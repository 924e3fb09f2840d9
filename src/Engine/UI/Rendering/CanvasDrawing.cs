/*
 * Walks a canvas's draw list in order, passing clip changes to the painter and drawing the
 * graphics that can show, each with its group's alpha.
 */
namespace CornerStore.Engine.UI.Rendering;

/// <summary>Draws one canvas's draw list with a painter: graphics in order, clipping pushed and popped.</summary>
internal static class CanvasDrawing
{
    public static void Draw(Canvas canvas, UiPainter painter)
    {
        var items = canvas.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var node = item.Node;
            switch (item.Kind)
            {
                case Canvas.DrawKind.PushClip:
                    painter.PushClip(node);
                    break;
                case Canvas.DrawKind.PopClip:
                    painter.PopClip();
                    break;
                default:
                    var g = node.Graphic;
                    // Checked at draw time because a listed graphic may since have been destroyed
                    // or disabled; continue moves on to the next item.
                    if (g is null || g.IsDestroyed || !g.Enabled || node.IsDestroyed) continue;
                    // Skips graphics wholly outside their clip, except on world painters or where
                    // the clip is 1e8 or wider.
                    if (!painter.IsWorld && node.Clip.Width < 1e8f && !Overlaps(node.CanvasBounds(), node.Clip)) continue;
                    float alpha = node.Group?.EffectiveAlpha ?? 1f;
                    if (alpha <= 0) continue;
                    g.Draw(painter, node, alpha);
                    break;
            }
        }
        painter.EndCanvas();
    }

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && a.XMax > b.XMin && a.YMin < b.YMax && a.YMax > b.YMin;
}

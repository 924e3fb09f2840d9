using CornerStore.Engine.UI.Rendering;

namespace CornerStore.Engine.UI;

/// <summary>Something a canvas draws in its rectangle: an image or a text label.</summary>
public abstract class Graphic : UiBehaviour
{
    /// <summary>The base colour; images multiply their sprite by it, labels draw their glyphs in it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so whatever handles it up the hierarchy).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The selectable whose state tints this graphic (set by the selectable).</summary>
    internal Selectable? TintSource { get; set; }

    internal Color DrawColor
    {
        get
        {
            var s = TintSource;
            return s is null || s.IsDestroyed ? Color : Color * s.CurrentTint;
        }
    }

    internal abstract void Draw(UiPainter painter, RectTransform node, float alpha);
}

namespace CornerStore.Engine.UI;

/// <summary>Clips the children of its object to its rectangle, for drawing and for the pointer (screen canvases).</summary>
public sealed class RectMask : UiBehaviour
{
}

namespace CornerStore.Engine.Rendering;

/// <summary>What the last collected frame held.</summary>
public struct RenderStats
{
    /// <summary>Renderers inside the view.</summary>
    public int Visible;
    /// <summary>Renderers skipped because their bounds lie outside the view.</summary>
    public int Culled;
    /// <summary>Renderers inside the view left out because big opaque boxes nearer the camera hide them.</summary>
    public int Occluded;
    /// <summary>Renderers inside the view left out because they would cover less than a pixel or so.</summary>
    public int Small;
    /// <summary>Draw calls the frame needs: one per mesh-and-material group (a very large group takes a few), plus one per tinted or see-through renderer.</summary>
    public int DrawCalls;
}

namespace CornerStore.Engine.UI.Layout;

/// <summary>What a child asks of the layout group it stands in: a preferred size, or to be left out.</summary>
public sealed class LayoutElement : UiBehaviour
{
    float _w = -1, _h = -1;
    bool _ignore;

    /// <summary>Width the group gives this child (negative: its own width).</summary>
    public float PreferredWidth { get => _w; set { _w = value; MarkLayoutDirty(); } }
    public float PreferredHeight { get => _h; set { _h = value; MarkLayoutDirty(); } }

    /// <summary>The group neither places nor counts this child.</summary>
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; MarkLayoutDirty(); } }
}

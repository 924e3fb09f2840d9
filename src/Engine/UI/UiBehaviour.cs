namespace CornerStore.Engine.UI;

/// <summary>
/// Base of every UI component: tells its canvas when it appears, disappears or changes, so the
/// canvas rebuilds its draw list and layout only when something did change.
/// </summary>
public abstract class UiBehaviour : Component
{
    protected sealed override void OnCreate()
    {
        MarkStructureDirty();
        OnWidgetCreate();
    }

    protected sealed override void OnEnabled()
    {
        MarkStructureDirty();
        OnWidgetEnabled();
    }

    protected sealed override void OnDisabled()
    {
        MarkStructureDirty();
        OnWidgetDisabled();
    }

    protected sealed override void OnDestroyed()
    {
        MarkStructureDirty();
        OnWidgetDestroyed();
    }

    /// <summary>Runs once the builder has set the fields (the engine's creation step).</summary>
    protected virtual void OnWidgetCreate() { }
    protected virtual void OnWidgetEnabled() { }
    protected virtual void OnWidgetDisabled() { }
    protected virtual void OnWidgetDestroyed() { }

    /// <summary>The rect transform of this object, added when missing.</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this component draws on, once the canvas has seen it.</summary>
    public Canvas? Canvas => FindCanvas(GameObject);

    internal void MarkStructureDirty() => FindCanvas(GameObject)?.MarkStructureDirty();
    internal void MarkLayoutDirty() => FindCanvas(GameObject)?.MarkLayoutDirty();

    internal static Canvas? FindCanvas(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RectTransform rt && rt.CachedCanvas is { } known && !known.IsDestroyed) return known.RootCanvas;
                if (comps[i] is Canvas c && !c.IsDestroyed) return c.RootCanvas;
            }
        }
        return null;
    }
}

namespace CornerStore.Engine.UI;

/// <summary>
/// Opacity and interaction for a whole branch: its alpha multiplies every graphic below it (nested
/// groups multiply), a non-interactable group makes every selectable below it non-interactable,
/// and a group that does not block raycasts lets the pointer pass through its branch.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;

    /// <summary>False: the pointer passes through this branch as if it were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    internal CanvasGroup? ParentGroup { get; set; }

    internal float EffectiveAlpha
    {
        get
        {
            float a = Enabled ? _alpha : 1f;
            for (var g = ParentGroup; g is not null; g = g.ParentGroup)
                if (g.Enabled) a *= g._alpha;
            return a;
        }
    }

    internal bool EffectiveInteractable
    {
        get
        {
            for (var g = this; g is not null; g = g.ParentGroup)
                if (g.Enabled && !g.Interactable) return false;
            return true;
        }
    }

    internal bool EffectiveBlocksRaycasts
    {
        get
        {
            for (var g = this; g is not null; g = g.ParentGroup)
                if (g.Enabled && !g.BlocksRaycasts) return false;
            return true;
        }
    }
}

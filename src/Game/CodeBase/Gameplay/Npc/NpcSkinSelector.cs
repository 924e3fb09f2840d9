using CodeBase.Utility.Random;
using CornerStore.Engine;

/// <summary>Shows one of the customer's looks, chosen once per object.</summary>
public sealed class NpcSkinSelector : Component
{
    public List<GameObject> skins = new List<GameObject>();

    IRandomService? _random;

    /// <summary>The look shown now; -1 before the choice.</summary>
    public int SkinIndex { get; private set; } = -1;

    /// <summary>The gameplay's random source; the factory gives it to each new customer.</summary>
    public void Construct(IRandomService random) => _random = random;

    protected override void OnStart()
    {
        if (skins.Count == 0) return;
        // Without a source (a template placed by hand) the template's own first look stays.
        int k = _random?.Range(0, skins.Count) ?? 0;
        if (skins[0] != null) skins[0].SetActive(false);
        if (skins[k] != null) skins[k].SetActive(true);
        SkinIndex = k;
    }
}

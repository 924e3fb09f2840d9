using CornerStore.Engine;

/// <summary>Shows one of the customer's looks, chosen once per object.</summary>
public sealed class NpcSkinSelector : Component
{
    public List<GameObject> skins = new List<GameObject>();
}

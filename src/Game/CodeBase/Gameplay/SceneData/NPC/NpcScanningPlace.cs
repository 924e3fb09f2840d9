namespace CodeBase.Gameplay.SceneData.NPC
{
    /// <summary>The customer's spot at the checkout.</summary>
    public sealed class NpcScanningPlace : NpcCheckoutPlace
    {
    }
}

namespace CodeBase.Gameplay.SceneData.NPC
{
    /// <summary>Where the next customer waits for the checkout.</summary>
    public sealed class NpcScanWaitingPlace : NpcCheckoutPlace
    {
    }
}

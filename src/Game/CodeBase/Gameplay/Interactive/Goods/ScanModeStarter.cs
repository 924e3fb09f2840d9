namespace CodeBase.Gameplay.Interactive.Goods
{
    /// <summary>The cash register: aiming at it offers the checkout; the checkout system does the rest.</summary>
    public sealed class ScanModeStarter : Interactable
    {
        public override InteractableType InteractableType => InteractableType.Scanning;

        public override void StartInteract()
        {
        }

        public override void StopInteract()
        {
        }
    }
}

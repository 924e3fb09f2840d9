namespace CodeBase.Gameplay.Interactive.Shop
{
    /// <summary>The ordering terminal as something the player can aim at; its collider on "Interactable" makes it aimable.</summary>
    public sealed class ShopStarter : Interactable
    {
        public override InteractableType InteractableType => InteractableType.Shop;

        public override void StartInteract()
        {
        }

        public override void StopInteract()
        {
        }
    }
}

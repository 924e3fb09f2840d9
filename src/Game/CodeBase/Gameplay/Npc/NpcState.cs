namespace CodeBase.Gameplay.Npc
{
    /// <summary>Where a customer is in its visit.</summary>
    public enum NpcState
    {
        Default = 0,
        WantToShop = 1,
        SelectShelf = 2,
        ChooseProducts = 3,
        WantToCashRegister = 4,
        Scan = 5,
        Pay = 6,
    }
}

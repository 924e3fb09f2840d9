namespace CodeBase.Gameplay.Npc
{
    /// <summary>How a customer pays.</summary>
    public enum NpcPaymentType
    {
        Card = 0,
        Cash = 1,
    }
}

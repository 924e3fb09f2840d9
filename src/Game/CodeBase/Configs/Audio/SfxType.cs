/*
 * Names the effects that callers pass to PlaySfx and that SfxRepository matches against its
 * entries; SfxConfig starts as DayStart.
 */
namespace CodeBase.Configs.Audio
{
    /// <summary>The game's sound effects.</summary>
    public enum SfxType
    {
        DayStart = 0,
        Message = 1,
        Buy = 2,
        NewClient = 3,
        Take = 4,
        Drop = 5,
        BuyProduct = 6,
        Scan = 7,
        Delivery = 8,
        NotEnoughMoney = 9,
        OpenCloseStore = 10,
        ProductPlacement = 11,
    }
}

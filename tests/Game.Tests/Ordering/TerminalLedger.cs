using CodeBase.Configs;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Utility;
using Newtonsoft.Json.Linq;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The money a stored game accounts for, in cents: the balance, plus the price of every queued
/// order, of every delivered box (ten units) and shelf, and of every licence and upgrade recorded
/// as bought. Nothing else changes money in the store, so from a start it must stay the same.
/// </summary>
internal static class TerminalLedger
{
    // The starter store's shelf and box are given, not bought.
    const int StarterBoxId = 1048576001;
    const int StarterShelfId = 537564043;

    public static long Cents(Func<string, string?> stored, ConfigProvider configs, IEnumerable<(int Id, float Price)> upgrades)
    {
        float ProductPrice(int id) => configs.ProductConfigRepository.ProductConfigs.Single(p => p.ID == id).Price;

        long cents = Money.ToCents(JObject.Parse(stored("RuntimePlayerData")!).Value<float>("balance"));
        foreach (var order in Items(stored("DeliverySaveData"), "deliveryData"))
        {
            int product = (int)order["productID"]!;
            cents += Money.ToCents((bool)order["isFurniture"]! ? ProductPrice(product) : ProductPrice(product) * DeliverySystem.UnitsPerBox);
        }
        foreach (var box in Items(stored("BoxesSaveData"), "saveData"))
            if ((int)box["id"]! != StarterBoxId)
                cents += Money.ToCents(ProductPrice((int)box["productConfigID"]!) * DeliverySystem.UnitsPerBox);
        foreach (var shelf in Items(stored("ShelvesSaveData"), "saveData"))
            if ((int)shelf["id"]! != StarterShelfId)
            {
                int kind = (int)shelf["configId"]!;
                cents += Money.ToCents(ProductPrice(configs.ShelfConfigsRepository.ShelfConfigs.Single(s => s.Id == kind).ProductID));
            }
        foreach (var licence in configs.AvailabilityConfigsRepository.AvailabilityConfigs)
            if (licence.ID > 1 && LicenceBought(stored("CategorySaveData"), licence.ID)) cents += Money.ToCents(licence.Price);
        foreach (var (id, price) in upgrades)
            if (UpgradeBought(stored("StoreUpgradeService"), id)) cents += Money.ToCents(price);
        return cents;
    }

    public static bool LicenceBought(string? record, int id) =>
        Items(record, "categoryData").Any(e => (int)e["id"]! == id && (bool)e["isAvailable"]!);

    public static bool UpgradeBought(string? record, int id) =>
        Items(record, "storeUpgradeData").Any(e => (int)e["id"]! == id && (bool)e["isPurchased"]!);

    static IEnumerable<JToken> Items(string? record, string list) =>
        record is { Length: > 0 } text && text != "null" ? JObject.Parse(text)[list]!.ToArray() : Array.Empty<JToken>();
}

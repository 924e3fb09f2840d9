using CodeBase.Configs.Audio;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Events;
using CornerStore.Game.Tests.Gameplay.Support;
using Newtonsoft.Json.Linq;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The small store of <see cref="DeliveriesWorld"/> with the ordering terminal's system and
/// screens, two store upgrades in the scene (0 at 150, 1 at 90, each counting its runs), and the
/// stored money looked at after every write-out: <see cref="Unbalanced"/> lists each write-out after
/// which storage held less or more money than the game started with.
/// </summary>
internal sealed class TerminalWorld : IDisposable
{
    public static readonly (int Id, float Price)[] SceneUpgrades = { (0, 150f), (1, 90f) };
    public readonly DeliveriesWorld Store;
    public readonly Dictionary<int, int> UpgradeRuns = new();
    /// <summary>Each write-out after which the stored money did not add up to the start, and how.</summary>
    public readonly List<string> Unbalanced = new();
    float? _ledgerStart;

    public TerminalWorld(int boxPlaces = 4, int shelfPlaces = 4)
    {
        Store = new DeliveriesWorld(boxPlaces, shelfPlaces);
        World.ExtraScene = () =>
        {
            var container = World.Engine.Objects.FindFirst<StoreUpgradesContainer>()!;
            foreach (var (id, price) in SceneUpgrades)
            {
                var upgrade = new GameObject($"Upgrade {id}").AddComponent<StoreUpgrade>();
                upgrade.id = id;
                upgrade.price = price;
                upgrade.upgradeEvent = new SceneEvent();
                upgrade.upgradeEvent.AddListener(() => UpgradeRuns[id] = UpgradeRuns.GetValueOrDefault(id) + 1);
                container.upgrades.Add(upgrade);
            }
        };
        World.Storage.OnWriteOut = CheckLedger;
    }

    public StoreWorld World => Store.World;
    public ShopInteractiveSystem Terminal => World.Resolve<ShopInteractiveSystem>();
    public ShopView View => World.Resolve<ShopUiProvider>().ShopView;
    public ProductAvailabilityService Licences => World.Resolve<ProductAvailabilityService>();
    public StoreUpgradeService Upgrades => World.Resolve<StoreUpgradeService>();

    public float Balance
    {
        get => World.PlayerData.Balance;
        set => World.PlayerData.Balance = value;
    }

    /// <summary>The warning popup's message while it shows, else null.</summary>
    public string? Warning => View.WarningPanel.GameObject.ActiveSelf ? View.WarningPanel.Message : null;

    public List<SfxType> Sounds => World.Sfx.Played;

    public CategoryAvailabilityConfig Licence(int id) =>
        World.Configs.AvailabilityConfigsRepository.AvailabilityConfigs.Single(l => l.ID == id);

    public StoreUpgrade Upgrade(int id) => World.Engine.Objects.FindAll<StoreUpgrade>().Single(u => u.ID == id);

    /// <summary>Enters the store with the balance stored beforehand, and starts the ledger from it.</summary>
    public void Enter(float balance)
    {
        Balance = balance;
        Store.EnterSettled();
        Sounds.Clear();
        _ledgerStart = StoredBalance;
    }

    public float StoredBalance => JObject.Parse(World.Storage.Stored["RuntimePlayerData"]).Value<float>("balance");

    public bool StoredLicence(int id) => TerminalLedger.LicenceBought(World.Storage.Stored.GetValueOrDefault("CategorySaveData"), id);

    public bool StoredUpgrade(int id) => TerminalLedger.UpgradeBought(World.Storage.Stored.GetValueOrDefault("StoreUpgradeService"), id);

    /// <summary>The money the stored game accounts for, in cents (see <see cref="TerminalLedger"/>).</summary>
    public long StoredMoney() =>
        TerminalLedger.Cents(key => World.Storage.Stored.GetValueOrDefault(key), World.Configs, SceneUpgrades);

    void CheckLedger()
    {
        if (_ledgerStart is not { } start) return;
        long held = StoredMoney();
        if (held != Money.ToCents(start))
            Unbalanced.Add($"after write-out {World.Saves.WriteOuts}: {held} cents stored, {Money.ToCents(start)} at the start");
    }

    /// <summary>The advert front reports the terminal's reward: the ledger counts the 100 as money come in.</summary>
    public void Rewarded()
    {
        _ledgerStart = Money.Add(_ledgerStart ?? 0f, ShopInteractiveSystem.Reward);
        Terminal.OnRewarded();
    }

    public void Step(int frames = 1) => Store.Step(frames);

    public void Dispose() => Store.Dispose();
}

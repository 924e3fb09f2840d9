using CodeBase.Configs.Audio;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.Ads;
using CornerStore.Game.Tests.Gameplay.Support;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The small store of <see cref="StoreWorld"/> for deliveries: a new game (the starter shelf and box
/// only), frames of a quarter second so that float sums are exact, a balance of 100, and the
/// delivery queue, widget and stored records at hand.
/// </summary>
internal sealed class DeliveriesWorld : IDisposable
{
    public const float FrameTime = 0.25f;
    public const float StartBalance = 100f;

    public readonly StoreWorld World = new();

    public DeliveriesWorld(int boxPlaces = 4, int shelfPlaces = 4, string? storedQueue = null)
    {
        World.BoxPlaces = boxPlaces;
        World.ShelfPlaces = shelfPlaces;
        World.Host.Backend.FrameTime = FrameTime;
        if (storedQueue is not null) World.Storage.Stored[DeliverySaveData.DataKey] = storedQueue;
        World.PlayerData.Balance = StartBalance;
    }

    public DeliverySystem Deliveries => World.Resolve<DeliverySystem>();
    public DeliveryView Widget => World.Resolve<HudProvider>().Hud.DeliveryView;
    public bool WidgetShown => Widget.GameObject.ActiveSelf;
    public string WidgetTime => Widget.timer.Text;
    public FakeInput Input => World.Input;
    public GatedLoading Loading => World.Loading;

    /// <summary>The new boxes: every box but the starter one.</summary>
    public List<DraggableBox> NewBoxes => World.Boxes.Where(b => b.ID != StarterBoxId).ToList();
    public List<DraggableFurniture> NewShelves => World.Shelves.Where(s => s.ID != StarterShelfId).ToList();
    public int DeliverySounds => World.Sfx.Played.Count(s => s == SfxType.Delivery);
    public int MessagesShown => World.Sfx.Played.Count(s => s == SfxType.Message);

    public string? StoredQueue => World.Storage.Stored.GetValueOrDefault(DeliverySaveData.DataKey);

    /// <summary>The stored queue, read back as the game would read it.</summary>
    public List<DeliveryData> StoredOrders =>
        StoredQueue is { } text && text != "null"
            ? new JsonSerializer().DeserializeAsync<DeliverySaveData>(text).Result.deliveryData
            : new List<DeliveryData>();

    /// <summary>The balance in the stored player record.</summary>
    public float StoredBalance =>
        Newtonsoft.Json.Linq.JObject.Parse(World.Storage.Stored["RuntimePlayerData"]).Value<float>("balance");

    /// <summary>The new shelves (or boxes) in the stored record: every one but the starter.</summary>
    public int StoredNewObjects(bool shelves)
    {
        var json = new JsonSerializer();
        if (shelves)
            return World.Storage.Stored.GetValueOrDefault(ShelvesSaveData.DataKey) is { } s && s != "null"
                ? json.DeserializeAsync<ShelvesSaveData>(s).Result.saveData.Count(r => r.id != StarterShelfId)
                : 0;
        return World.Storage.Stored.GetValueOrDefault(BoxesSaveData.DataKey) is { } b && b != "null"
            ? json.DeserializeAsync<BoxesSaveData>(b).Result.saveData.Count(r => r.id != StarterBoxId)
            : 0;
    }

    const int StarterBoxId = 1048576001;
    const int StarterShelfId = 537564043;

    /// <summary>Enters the store and waits until its services run and the starter objects stand.</summary>
    public void Enter()
    {
        World.EnterScene();
        World.RunUntil(() => World.Resolve<GameplayFlow>().IsConstructed, "the store");
    }

    /// <summary>Enters the store and waits for the starter box and shelf too.</summary>
    public void EnterSettled()
    {
        Enter();
        World.RunUntil(() => World.Boxes.Count >= 1 && World.Shelves.Count >= 1, "the starter objects");
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Lets the given seconds of game time pass, a quarter second a frame.</summary>
    public void Run(float seconds) => World.Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Lets the advert network start and have its rewarded advert ready.</summary>
    public AdNetwork StartAdverts()
    {
        World.Resolve<AdController>().Construct();
        Run(2f);
        return AdNetwork.Of(World.Engine);
    }

    public void Dispose() => World.Dispose();
}

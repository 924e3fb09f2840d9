using System.Reflection;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.Npc.Systems.StatesSystem;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.Store;
using CornerStore.Game.Tests.Gameplay;
using CornerStore.Game.Tests.Gameplay.Support;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace CornerStore.Game.Tests.Npc.States;

/// <summary>
/// The small test store with its street, shelves from a saved record, open for customers who come
/// when the test sends them, on scripted chances; with every state change and every message the
/// banner brought up, in order.
/// </summary>
internal sealed class ShoppingStore : IDisposable
{
    public const int Apples = 1;
    public const float ApplePrice = 2f;

    public readonly StoreWorld World;
    /// <summary>The answers of the gameplay's random source, per range.</summary>
    public readonly RangeAnswers Draws = new();
    public readonly ScriptedRandom Script;
    public readonly List<string> Messages = new();
    /// <summary>Every state change, in order: the customer's number (in order of spawning) and its new state.</summary>
    public readonly List<(int Npc, NpcState State)> Changes = new();
    public readonly List<NpcData> Spawned = new();
    readonly List<DraggableFurniture> _announced = new();
    string _shown = "";

    public ShoppingStore(int shelfPlaces = 4, int slotsPerShelf = 3, Action<StoreWorld>? setUp = null)
    {
        World = new StoreWorld { ShelfPlaces = shelfPlaces, SlotsPerShelf = slotsPerShelf, Customers = true };
        Script = World.ScriptRandom();
        Script.FloatFallback = Draws.Float;
        Script.IntFallback = Draws.Int;
        // At night the spawn timer stands still: the customers are the ones the test sends.
        World.Stored(new DayNightData { isNight = true });
        setUp?.Invoke(World);
    }

    public void Dispose() => World.Dispose();

    public NpcHandler Npcs => World.Resolve<NpcHandler>();
    public StoreHandler Store => World.Resolve<StoreHandler>();
    public WantToCashRegisterState Checkout => World.Resolve<WantToCashRegisterState>();
    public NpcScanningPlace ScanningPlace => World.Container!.NpcScanningPlace!;
    public NpcScanWaitingPlace WaitingPlace => World.Container!.NpcWaitingPlace!;
    public IReadOnlyList<DraggableFurniture> Shelves => _announced;
    public double Now => World.Engine.Backend.RealTime;

    /// <summary>One shelf record per entry, at the test scene's shelf places in order.</summary>
    public void Stock(params SlotData[][] shelves)
    {
        var stored = new ShelvesSaveData();
        for (int i = 0; i < shelves.Length; i++)
            stored.saveData.Add(ShelfRecordTests.Record(100 + i, 0, StoreWorld.ShelfPlacePosition(i), 0f, shelves[i]));
        World.Stored(stored);
    }

    /// <summary>A slot of apples at the price with units in the first places.</summary>
    public static SlotData ApplesAt(float price, int units) =>
        ShelfRecordTests.Slot(price, Apples, 10, Enumerable.Range(0, units).ToArray());

    public static SlotData EmptySlot => ShelfRecordTests.Slot(0f, 0, 10);

    /// <summary>Enters the scene with the stocked shelves and opens the store.</summary>
    public void Open(int shelves, bool open = true)
    {
        World.EnterScene(frames: 0);
        World.Resolve<ShelfDataHandler>().OnShelfSpawned += _announced.Add;
        World.Resolve<NpcFactory>().OnNpcSpawned += Spawned.Add;
        World.RunUntil(() => _announced.Count == shelves, $"{shelves} shelves", 300);
        Store.IsOpen = open;
        JournalFirst(npc => Changes.Add((Spawned.IndexOf(npc), npc.NpcState)));
        World.Step(2);
        World.Storage.Writes.Clear();
    }

    /// <summary>A customer from a spawner, as the spawn timer asks for one; the scripted chances decide whether it shops.</summary>
    public NpcData Spawn()
    {
        int before = Spawned.Count;
        World.Resolve<NpcSpawnSystem>().SpawnNpc();
        RunUntil(() => Spawned.Count > before, "a customer", 5);
        return Spawned[^1];
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step();
            Watch();
        }
    }

    public void Run(double seconds)
    {
        double end = Now + seconds;
        while (Now < end) Step();
    }

    public void RunUntil(Func<bool> condition, string what, double seconds = 60)
    {
        double end = Now + seconds;
        while (!condition())
        {
            if (Now > end)
                throw new Xunit.Sdk.XunitException($"Waited {seconds} s for {what}.\n" + string.Join("\n", World.Host.Log.Entries.Select(e => e.Message)));
            Step();
        }
    }

    /// <summary>The customer standing at its shelf, its visit begun.</summary>
    public void RunUntilChoosing(NpcData npc) => RunUntil(() => npc.NpcState == NpcState.ChooseProducts, "the customer at its shelf", 120);

    /// <summary>The states one customer went through, in order.</summary>
    public IEnumerable<NpcState> StatesOf(NpcData npc)
    {
        int n = Spawned.IndexOf(npc);
        return Changes.Where(c => c.Npc == n).Select(c => c.State);
    }

    /// <summary>Live, in the registry; false once it went back to its pool.</summary>
    public bool IsAbout(NpcData npc) => Npcs.AllNpc.Contains(npc);

    public string ShelvesRecord => World.Storage.Stored.TryGetValue(ShelvesSaveData.DataKey, out var t) ? t : "";

    public ShelvesSaveData WrittenShelves => new JsonSerializer().DeserializeAsync<ShelvesSaveData>(ShelvesRecord).Result;

    public int ShelfWrites => World.Storage.WritesOf(ShelvesSaveData.DataKey);

    // Ahead of the state handlers: a change made from inside a handler's reaction is then written
    // after the change that caused it, each with its own state.
    void JournalFirst(Action<NpcData> journal)
    {
        var field = typeof(NpcHandler).GetField(nameof(NpcHandler.OnNpcStateChanged), BindingFlags.NonPublic | BindingFlags.Instance)!;
        field.SetValue(Npcs, Delegate.Combine(journal, (Delegate?)field.GetValue(Npcs)));
    }

    // Each message once, as the banner brings it up.
    void Watch()
    {
        var banner = World.Resolve<CodeBase.Gameplay.UI.Hud.HudProvider>().Hud.HudMessages;
        string now = banner.GameObject.ActiveSelf ? banner.localizedString.StringReference?.TableEntryReference ?? "" : "";
        if (now.Length > 0 && now != _shown) Messages.Add(now);
        _shown = now;
    }
}

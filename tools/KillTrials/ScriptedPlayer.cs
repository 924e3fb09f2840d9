using CornerStore.Play;
using System.Diagnostics;
using System.Numerics;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.PlayerData;
using CodeBase.Utility;
using CodeBase.Utility.Random;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Player;
using CodeBase.MainMenu;
using CodeBase.SharedUi;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.KillTrials;

/// <summary>
/// The real game on the headless backend over a given data folder, played by a script until the
/// process is killed: it continues the saved game, opens the store, then picks up boxes, fills
/// shelves from them unit by unit, carries boxes about and drops them, moves shelves, and serves
/// every customer who comes to the till (scans the goods, answers the card or cash screen), starting
/// a new day when night has emptied the store. It never throws a box away, so goods leave the store
/// only with customers. In the tutorial mode it starts a new game over the folder instead (or
/// continues, once a tutorial there has ended) and plays the tutorial's first stages: the starter box
/// taken, emptied onto its slot and thrown away. The player is put where an action starts (as a new
/// day puts them at the door) and aimed through the look's own aim; every action itself is mouse
/// buttons, the wheel or the screens' own buttons.
/// Frames run flat out, or are held to a rate in real time: either way a kill lands at a random
/// moment of play.
/// It tells the trials on standard output: "menu", then "store units=… shelves=… boxes=…" once the
/// store is back whole, "write …" and "saved …" around every write to the save file (see
/// ReportingStore), "balance …" at every change of the money, "sale …" for each customer served,
/// "taken N" for the units customers have taken so far, "tutorial stage N", "error …" for every
/// error the game logs, "fail …" when it cannot go on.
/// </summary>
sealed class ScriptedPlayer
{
    const float StandOff = 1.4f;
    const int SettleFrames = 30;

    readonly HeadlessHost _host;
    readonly Random _random;
    readonly double _frameSeconds;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly bool _tutorial;
    long _frames;

    ScriptedPlayer(string folder, int seed, int fps, bool tutorial)
    {
        _random = new Random(seed);
        _tutorial = tutorial;
        _frameSeconds = fps > 0 ? 1.0 / fps : 0;
        _host = new HeadlessHost(dataFolder: folder);
        _host.Engine.Storage = new ReportingStore(_host.Engine.Storage);
        _host.Engine.Log.AddSink(new ErrorLines());
        GameContent.Start(_host.Engine);
    }

    public static int Run(string folder, int seed, int fps, bool tutorial)
    {
        // Played flat out, an orphaned game would spin for ever: it ends when the trials do.
        new Thread(() =>
        {
            try { while (Console.In.ReadLine() is not null) { } } catch (IOException) { }
            Environment.Exit(4);
        }) { IsBackground = true }.Start();
        var player = new ScriptedPlayer(folder, seed, fps, tutorial);
        return player.Play();
    }

    GameEngine Engine => _host.Engine;
    Mouse Mouse => Engine.Input.Mouse;
    MainMenuView? Menu => Engine.Objects.FindFirst<MainMenuView>(includeInactive: true);
    GameplayScope? Scope => Engine.Objects.FindFirst<GameplayScope>();
    bool InStore => Scope is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed;
    T Resolve<T>() where T : notnull => Scope!.Resolve<T>();
    PlayerCharacter Character => Resolve<PlayerHandler>().Character;
    DragBoxSystem Boxes => Resolve<DragBoxSystem>();
    DragFurnitureSystem Furniture => Resolve<DragFurnitureSystem>();
    List<DraggableBox> AllBoxes => Engine.Objects.FindAll<DraggableBox>();
    List<DraggableFurniture> Shelves => Engine.Objects.FindAll<DraggableFurniture>();

    int Play()
    {
        if (!StepUntil(() => Menu is { } m && m.GameObject.ActiveInHierarchy, 60 * 60))
            return Fail("the main menu did not show");
        Console.WriteLine("menu");
        var menu = Menu!;
        bool newGame = false;
        if (!menu.ContinueBtn.GameObject.ActiveInHierarchy)
        {
            if (!_tutorial) return Fail("the menu does not offer to continue the saved game");
            // A tutorial still due, or no game yet: a new game, over whatever the folder holds.
            newGame = true;
            Click(menu.StartBtn);
            if (menu.WarningNewGameView.GameObject.ActiveInHierarchy) Click(menu.WarningNewGameView.acceptBtn);
        }
        else
        {
            Click(menu.ContinueBtn);
        }
        if (!StepUntil(() => InStore && Shelves.Count > 0
                             && Engine.Objects.FindFirst<SceneLoadingScreen>(includeInactive: true) is { } screen
                             && !screen.GameObject.ActiveInHierarchy, 60 * 60))
            return Fail("the store did not come back");
        WaitUntilSettled();
        Console.WriteLine($"store units={UnitsInStore()} shelves={Shelves.Count} boxes={AllBoxes.Count}{(newGame ? " new" : "")}");

        var data = Resolve<PlayerDataHandler>();
        data.OnBalanceChanged += balance => Console.WriteLine("balance " + balance.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        if (data.IsTutorialPlaying) return PlayTutorial();

        // Customers every few seconds, each one shopping and content with the price: a run is short.
        Resolve<RandomService>().Source = new EagerCustomers(_random.Next());
        Resolve<StoreHandler>().IsOpen = true;

        while (true)
        {
            try
            {
                CountTaken();
                if (Day.CanStartNewDay) StartNewDay();
                else if (CustomerAtTill()) ServeAtTill();
                else
                {
                    LeaveTill();
                    OneAction();
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A step that did not go as planned (a box hidden by another, a shelf that would not
                // lift) is no fault of the save; the next action starts afresh.
                Console.WriteLine("note " + e.Message);
                LetGo();
            }
        }
    }

    static int Fail(string why)
    {
        Console.WriteLine("fail " + why);
        return 3;
    }

    // ---- The play. ----

    void OneAction()
    {
        if (Boxes.IsCarrying)
        {
            var box = Boxes.Box!;
            if (HasGoods(box) && _random.NextDouble() < 0.8) FillFrom(box, _random.Next(1, 7));
            else DropSomewhere();
            return;
        }
        double pick = _random.NextDouble();
        if (pick < 0.6) PickUpBox(preferGoods: true);
        else if (pick < 0.85) MoveShelf();
        else PickUpBox(preferGoods: false);
    }

    void PickUpBox(bool preferGoods)
    {
        var boxes = AllBoxes;
        if (boxes.Count == 0) return;
        var withGoods = boxes.Where(HasGoods).ToList();
        var pool = preferGoods && withGoods.Count > 0 ? withGoods : boxes;
        var box = pool[_random.Next(pool.Count)];
        var centre = box.Pivot.Position;
        // From whichever side the box shows itself first.
        int first = _random.Next(4);
        for (int side = 0; side < 4; side++)
        {
            float angle = (first + side) * MathF.PI / 2f;
            var from = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 1.1f;
            if (!InsideStore(from)) continue;
            StandAt(from, centre);
            if (Boxes.Box is not null) break;
        }
        if (Boxes.Box is null) return;
        Press(MouseButton.Left);
        if (Boxes.IsCarrying) Console.WriteLine($"carry box {Boxes.Box!.ID} of {Boxes.Box.ProductCount}");
    }

    void FillFrom(DraggableBox box, int units)
    {
        var product = box.CurrentProduct!;
        var places = Shelves
            .SelectMany(shelf => shelf.Slots.Select(slot => (shelf, slot)))
            .Where(p => p.slot.CanInteract && p.slot.Entries.Any(e => !e.HasProduct)
                        && (p.slot.CurrentProduct == null || ReferenceEquals(p.slot.CurrentProduct.ProductConfig, product))
                        && (product.ProductType & ~p.slot.AvailableProductTypes) == 0)
            .ToList();
        if (places.Count == 0)
        {
            DropSomewhere();
            return;
        }
        var (target, slot) = places[_random.Next(places.Count)];
        StandAt(InFrontOf(target), slot.Transform.Position + new Vector3(0f, 0.2f, 0f));
        int before = box.ProductCount;
        for (int i = 0; i < units && HasGoods(box) && Boxes.CurrentSlot is not null; i++)
        {
            Press(MouseButton.Left);
            StepUntil(() => !Boxes.IsFilling, 60);
            Step();
        }
        Console.WriteLine($"fill {before - box.ProductCount} into shelf {target.ID}");
    }

    void DropSomewhere()
    {
        // The open floor between the shelves and the back wall, the unloading area included.
        var at = new Vector3(Between(-21.5f, -9f), StoreLayout.FloorY, Between(82f, 88.5f));
        StandAt(at, at + new Vector3(Between(-1f, 1f), 0.3f, 1.5f));
        Press(MouseButton.Right);
        Console.WriteLine("drop");
        // A dropped box tells its owner where it came to rest two seconds later.
        Step(10);
    }

    void MoveShelf()
    {
        var shelves = Shelves.Where(s => s.IsFreeAndCanInteract).ToList();
        if (shelves.Count == 0) return;
        var shelf = shelves[_random.Next(shelves.Count)];
        var front = Front(shelf);
        StandAt(InFrontOf(shelf), shelf.Pivot.Position + new Vector3(0f, 0.9f, 0f) + front * 0.3f);
        if (!ReferenceEquals(Furniture.Target, shelf)) return;
        Press(MouseButton.Left);
        if (!Furniture.IsDragging) return;

        // A short slide within the sales floor, sometimes turned round.
        var to = shelf.Pivot.Position + new Vector3(Between(-0.8f, 0.8f), 0f, Between(-0.5f, 0.5f));
        to = new Vector3(Math.Clamp(to.X, -21.5f, -8f), StoreLayout.FloorY, Math.Clamp(to.Z, 73.5f, 81.5f));
        Aim(to);
        Step(4);
        if (_random.NextDouble() < 0.25)
        {
            float way = _random.Next(2) == 0 ? 1f : -1f;
            for (int turn = 0; turn < 2; turn++)
            {
                Mouse.Scroll(way);
                Step(40);
            }
        }
        Press(MouseButton.Right);
        Step(3);
        Console.WriteLine($"move shelf {shelf.ID} to {shelf.Pivot.Position.X:0.00} {shelf.Pivot.Position.Z:0.00}");
    }

    /// <summary>Whatever is in hand is let go: a lifted shelf is put down, a carried box dropped.</summary>
    void LetGo()
    {
        for (int i = 0; i < 3 && (Furniture.IsDragging || Boxes.IsCarrying); i++)
        {
            Press(MouseButton.Right);
            Step(3);
        }
    }

    // ---- The till and the day. ----

    DayNightSystem Day => Resolve<DayNightSystem>();
    ScanModeSystem Till => Resolve<ScanModeSystem>();
    IEnumerable<NpcData> Customers => Resolve<NpcHandler>().AllNpc.Where(n => n != null && n.GameObject.ActiveInHierarchy);

    bool CustomerAtTill() => Customers.Any(n => n.NpcState is NpcState.WantToCashRegister or NpcState.Scan or NpcState.Pay);

    /// <summary>Behind the till while anyone queues or pays: each frame answers an open payment, scans the unit aimed at last frame, or aims at the next.</summary>
    void ServeAtTill()
    {
        var payment = Resolve<PaymentViewProvider>().PaymentView;
        var counter = Resolve<ProductScanPlace>();
        var data = Resolve<PlayerDataHandler>();
        Product? aimed = null;
        int idle = 0;
        // A box or shelf in hand keeps the player from the till: put down first.
        LetGo();
        for (int frame = 0; frame < 60 * 90 && idle < 120; frame++)
        {
            idle = CustomerAtTill() ? 0 : idle + 1;
            if (!Till.IsScanning)
            {
                Till.SetInteractiveObject(Engine.Objects.FindFirst<ScanModeStarter>()!);
                Till.StartScanning();
                if (!Till.IsScanning)
                {
                    Console.WriteLine($"note the till cannot be entered (busy {data.IsPlayerBusy}, carrying {Boxes.IsCarrying}, lifting {Furniture.IsDragging})");
                    return;
                }
            }
            else if (Answer(payment, data.TotalScannedProductPrice, out string how))
            {
                Console.WriteLine($"sale {how}");
            }
            else if (aimed != null && Till.CanScanProduct && ReferenceEquals(Till.CurrentProduct, aimed))
            {
                Till.ScanProduct();
                aimed = null;
            }
            else
            {
                aimed = Customers.Where(n => n.NpcState == NpcState.Scan)
                    .SelectMany(n => n.Products).FirstOrDefault(u => u != null && counter.Contains(u));
                if (aimed != null) AimAtUnit(aimed);
            }
            Step();
        }
    }

    void LeaveTill()
    {
        if (Till.IsScanning) Till.UnInteract();
    }

    void StartNewDay()
    {
        LeaveTill();
        Step();
        Resolve<HudProvider>().Hud.StartNewDayBtn.Click();
        StepUntil(() => !Day.IsNight && !Resolve<PlayerDataHandler>().IsPlayerBusy, 60 * 30);
        Resolve<StoreHandler>().IsOpen = true;
        Console.WriteLine($"new day {Day.Day}");
    }

    void AimAtUnit(Product unit)
    {
        var centre = unit.GameObject.GetComponent<CornerStore.Engine.Physics.BoxCollider>()?.Bounds.Center ?? unit.Transform.Position;
        Resolve<CameraLook>().UpdateRotation(Sight.From(Character.CameraLook.Position, centre));
    }

    static bool Answer(PaymentView payment, float bill, out string how) => TillKeys.Answer(payment, bill, out how);

    // Units in customers' hands, per customer object as last seen; a unit in a hand has left its shelf for good.
    readonly Dictionary<NpcData, int> _inHand = new();
    int _taken;
    bool _counting;

    void CountTaken()
    {
        _counting = true;
        int before = _taken;
        foreach (var npc in Customers)
        {
            int now = npc.Products.Count;
            int last = _inHand.GetValueOrDefault(npc);
            if (now > last) _taken += now - last;
            _inHand[npc] = now;
        }
        if (_taken != before) Console.WriteLine($"taken {_taken}");
    }

    // ---- The tutorial's first stages. ----

    TutorialProvider Tutorial => Resolve<TutorialProvider>();

    int PlayTutorial()
    {
        int stage = -1;
        void Tell()
        {
            if (Tutorial.Stage == stage) return;
            stage = Tutorial.Stage;
            Console.WriteLine($"tutorial stage {stage}");
        }
        StepUntil(() => Tutorial.Stage >= 1, 60 * 30);
        Tell();
        while (true)
        {
            try
            {
                switch (Tutorial.Stage)
                {
                    case 1 when Tutorial.CurrentValidObject is DraggableBox box:
                        StandAt(box.Pivot.Position + new Vector3(0f, 0f, -1.1f), box.Pivot.Position);
                        if (Boxes.Box is not null) Press(MouseButton.Left);
                        break;
                    case 2 when Boxes.IsCarrying && Tutorial.ValidSlot is { } slot:
                        var shelf = Shelves.First(s => s.Slots.Contains(slot));
                        StandAt(InFrontOf(shelf), slot.Transform.Position + new Vector3(0f, 0.2f, 0f));
                        for (int i = 0; i < 12 && Boxes.IsCarrying && Boxes.Box!.ProductCount > 0 && Boxes.CurrentSlot is not null; i++)
                        {
                            Press(MouseButton.Left);
                            StepUntil(() => !Boxes.IsFilling, 60);
                            Step();
                        }
                        break;
                    case 3 when Boxes.IsCarrying:
                        var dumpster = Engine.Objects.FindFirst<CodeBase.Gameplay.Tutorial.TutorialSceneData>()!.Dumpster.Transform.Position;
                        var toward = Vector3.Normalize(new Vector3(-dumpster.X + Character.Transform.Position.X, 0f, -dumpster.Z + Character.Transform.Position.Z));
                        StandAt(dumpster + toward * 1.6f, dumpster + new Vector3(0f, 0.5f, 0f));
                        Press(MouseButton.Left);
                        break;
                    default:
                        // Further stages want screens and a delivery: the player waits here to be killed.
                        Step(30);
                        break;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.WriteLine("note " + e.Message);
            }
            Tell();
        }
    }

    // ---- The player's place and aim. ----

    static Vector3 Front(DraggableFurniture shelf) => Vector3.Transform(Vector3.UnitZ, shelf.Pivot.Rotation);

    static Vector3 InFrontOf(DraggableFurniture shelf)
    {
        var at = shelf.Pivot.Position + Front(shelf) * StandOff;
        return new Vector3(at.X, StoreLayout.FloorY, at.Z);
    }

    static bool InsideStore(Vector3 p) =>
        p.X > StoreLayout.West + 0.4f && p.X < StoreLayout.East - 0.4f && p.Z > StoreLayout.Front + 0.4f && p.Z < StoreLayout.Back - 0.4f;

    void StandAt(Vector3 feet, Vector3 lookAt)
    {
        Character.Transform.Position = new Vector3(feet.X, StoreLayout.FloorY, feet.Z);
        Step(2);
        Aim(lookAt);
        Step(3);
    }

    void Aim(Vector3 point)
    {
        Resolve<CameraLook>().UpdateRotation(Sight.From(Character.CameraLook.Position, point));
        Step();
    }

    void Click(Component widget)
    {
        Mouse.MoveTo(widget.Rect().ScreenRect.Center);
        Step();
        Press(MouseButton.Left);
    }

    void Press(MouseButton button)
    {
        Mouse.Press(button);
        Step();
        Mouse.Release(button);
        Step();
    }

    float Between(float low, float high) => low + (float)_random.NextDouble() * (high - low);

    // ---- The store as the game holds it. ----

    static bool HasGoods(DraggableBox box) => box.CurrentProduct is not null && box.ProductCount > 0;

    int UnitsInStore() =>
        Shelves.Sum(s => s.Slots.Sum(slot => slot.Entries.Count(e => e.HasProduct)))
        + AllBoxes.Where(b => b.CurrentProduct is not null).Sum(b => b.ProductCount);

    /// <summary>Units come back one at a time: the store is whole once nothing has changed for a while.</summary>
    void WaitUntilSettled()
    {
        var last = (Units: -1, Shelves: -1, Boxes: -1);
        int still = 0;
        for (int i = 0; i < 60 * 60 && still < SettleFrames; i++)
        {
            var now = (UnitsInStore(), Shelves.Count, AllBoxes.Count);
            still = now == last ? still + 1 : 0;
            last = now;
            Step();
        }
    }

    // ---- Frames. ----

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            _frames++;
            if (_counting) CountTaken();
            if (_counting && _frames % 600 == 0)
                Console.WriteLine($"status frame {_frames} night {Day.IsNight} till {Till.IsScanning} customers " +
                                  string.Join(",", Customers.Select(n => n.NpcState.ToString())));
            if (_frameSeconds <= 0) continue;
            double ahead = _frames * _frameSeconds - _clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// The customers' chances tipped toward a busy till: the shortest wait between customers, every
    /// one shopping and content with the price; the rest drawn from the seed.
    /// </summary>
    sealed class EagerCustomers(int seed) : IRandomService
    {
        readonly Random _random = new(seed);

        public float Range(float min, float max) =>
            min == 5f ? 5f : min == 0f && max == 1f ? 0f : max;

        public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
    }

    /// <summary>Every error the game logs, one line each, for the trials to count.</summary>
    sealed class ErrorLines : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level is not (LogLevel.Error or LogLevel.Exception)) return;
            string text = entry.Message.ReplaceLineEndings(" ");
            Console.WriteLine("error " + entry.Tag + (text.Length > 300 ? text[..300] : text));
        }
    }
}

/*
 * Leads a new player through eight stages. Load puts up the overlay, Begin waits for the store's
 * rebuilds and checks that the steps can be finished, and StageTakeBox opens stage 1. From there
 * each public report method, from BoxTaken to ProductDelivered, moves to its own stage, and
 * SecondBoxEmpty ends the run. The reports test that the tutorial is running, not which stage it
 * is in, so their order rests on the callers. The public properties hold what the current stage
 * permits, for other code to read.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Tutorial;
using CodeBase.PlayerData;
using CodeBase.ResourceManagement;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.UI.Tutorial
{
    /// <summary>
    /// The first game's guided steps: each stage shows a hint, points the arrow and narrows what the
    /// player may do; the other systems report the player's progress here.
    /// </summary>
    public sealed class TutorialProvider : ILoadUnit
    {
        static readonly TagLog Log = new TagLog("TUTORIAL");

        /// <summary>
        /// The hint texts are also the lookup keys: TutorialView looks each up in its "Tutorial"
        /// table, so a reworded constant needs the same change in the table.
        /// </summary>
        public const string GrabBoxHint = "Grab a box of groceries";
        public const string FillShelfHint = "Put the merchandise on the counter";
        public const string RecycleHint = "Throw the empty box in the trash can.";
        public const string PriceHint = "Set the price of the product";
        public const string OpenStoreHint = "Open the store so that customers start coming in.";
        public const string OrderHint = "Order a new delivery of goods through the terminal.";
        public const string WaitDeliveryHint = "Wait for the goods to be delivered in the unloading area.";
        public const string ShelveDeliveryHint = "Place the goods on the counter on an empty shelf.";

        /// <summary>Units in the starter box, and in the one delivered box of the tutorial.</summary>
        public const int BoxUnits = 10;
        /// <summary>
        /// Appears only in the wording of a refusal; the check itself goes by the product found in
        /// the starter box.
        /// </summary>
        const int StarterProductId = 1;

        readonly PlayerDataHandler _playerDataHandler;
        readonly SceneContainer _sceneContainer;
        readonly ShelfDataHandler? _shelfDataHandler;
        readonly BoxDataHandler? _boxDataHandler;
        readonly BoxFactory? _boxFactory;
        readonly GameplaySceneToken? _sceneToken;

        TutorialView? _tutorialView;
        TutorialSceneData? _sceneData;
        GameObject? _arrow;
        /// <summary>
        /// True from StageTakeBox until End; the stage reports outside that span are ignored.
        /// </summary>
        bool _isStarted;
        /// <summary>
        /// Never lowered again, so Begin runs at most once even if the mobile hints are closed
        /// twice.
        /// </summary>
        bool _isBeginning;
        bool _isEnded;

        public TutorialProvider(PlayerDataHandler playerDataHandler, SceneContainer sceneContainer,
            ShelfDataHandler? shelfDataHandler = null, BoxDataHandler? boxDataHandler = null,
            BoxFactory? boxFactory = null, GameplaySceneToken? sceneToken = null)
        {
            _playerDataHandler = playerDataHandler;
            _sceneContainer = sceneContainer;
            _shelfDataHandler = shelfDataHandler;
            _boxDataHandler = boxDataHandler;
            _boxFactory = boxFactory;
            _sceneToken = sceneToken;
        }

        /// <summary>The only object the player may aim at while the tutorial plays.</summary>
        public Interactable? CurrentValidObject { get; set; }

        public bool IsSecondBoxFill { get; set; }

        /// <summary>
        /// Raised by BoxEmpty and lowered by BoxRecycled, which limits throwing away to stage 3.
        /// </summary>
        public bool CanRecycleBox { get; set; }

        /// <summary>
        /// The middle slot of the starter shelf, set in stage 2. It has to survive until
        /// BoxRecycled, which takes the price changer from it.
        /// </summary>
        public ProductSlot? ValidSlot { get; set; }

        public PriceChanger? ValidPriceChanger { get; set; }

        public List<ProductSlot> SecondValidSlots { get; } = new List<ProductSlot>();

        /// <summary>The stage whose hint shows: 0 before the first, 1 to 8 while it plays, 9 once it has ended.</summary>
        public int Stage { get; private set; }

        public TutorialView? View => _tutorialView;

        public GameObject? Arrow => _arrow;

        public async Task Load()
        {
            // Raised before the first await, so the flag already holds while the overlay is
            // loading.
            _playerDataHandler.IsTutorialPlaying = true;
            var template = await AssetService.Resources.Load<Template>(RuntimeConstants.AssetAddresses.TutorialView);
            _tutorialView = template.Instantiate<TutorialView>();
            _sceneData = _sceneContainer.TutorialSceneData;
            // Shown first: a tutorial that cannot be finished ends at once, and its end hides it.
            _tutorialView.Show();
            if (_sceneContainer.GameObject.Engine.Backend.IsMobilePlatform)
            {
                _tutorialView.OnMobileHintsClosed += BeginWhenReady;
                _tutorialView.ShowMobileHints();
            }
            else
            {
                BeginWhenReady();
            }
        }

        void BeginWhenReady()
        {
            if (_tutorialView != null) _tutorialView.OnMobileHintsClosed -= BeginWhenReady;
            if (_isBeginning) return;
            _isBeginning = true;
            // Not awaited: Load finishes without waiting for the rebuilds, and on a mobile
            // platform it may finish before the player has closed the hints.
            Begin().Forget();
        }

        // The starter box and shelf are rebuilt from the record during construction and may still be
        // loading; the first stage points at them, so it waits until both rebuilds are over.
        async Task Begin()
        {
            if (_shelfDataHandler is not null) await _shelfDataHandler.Rebuilt;
            if (_boxDataHandler is not null) await _boxDataHandler.Rebuilt;
            // Both conditions can come true during the waits: the scene may be cancelled, and
            // SecondBoxEmpty may end the tutorial before it starts.
            if (_sceneToken?.IsCancellationRequested == true || _isEnded) return;
            if (CannotComplete() is { } reason)
            {
                // Better no tutorial than one that traps the player with a box that never empties.
                Log.E($"The tutorial cannot be completed in this store: {reason}; it is skipped.");
                End();
                return;
            }
            StageTakeBox();
        }

        /// <summary>
        /// Returns the first obstacle found, or null when the steps can be finished. The order
        /// matters: the slot count is tested before slots 0, 1 and 2 are indexed.
        /// </summary>
        string? CannotComplete()
        {
            var data = _sceneData;
            if (data == null) return "the scene has no tutorial data";
            var box = data.FirstBox;
            if (box == null) return "there is no starter box";
            // An empty box never reports itself emptied, and a tutorial box can be neither dropped nor thrown away before.
            if (box.CurrentProduct == null || box.ProductCount <= 0) return "the starter box holds no goods";
            var shelf = data.FirstShelf;
            if (shelf == null) return "there is no starter shelf";
            var slots = shelf.Slots;
            if (slots.Count < 3) return $"the starter shelf has {slots.Count} slots, fewer than 3";
            var product = box.CurrentProduct;
            var type = product?.ProductType ?? 0;
            // The whole starter box goes into slot 1. With 12 entries of which 3 are taken, 9 are
            // free, which is fewer than 10, so the tutorial is refused.
            if (RoomFor(slots[1], type) < BoxUnits)
                return $"slot 1 of the starter shelf takes fewer than {BoxUnits} units of product {StarterProductId}";
            // The delivered box may be split over two slots: 4 and 6 free places pass, 4 and 5 do
            // not. The starter product's type stands for the delivered goods as well.
            if (RoomFor(slots[0], type) + RoomFor(slots[2], type) < BoxUnits)
                return $"slots 0 and 2 of the starter shelf take fewer than {BoxUnits} units together";
            return null;
        }

        static int RoomFor(ProductSlot? slot, CodeBase.Configs.Goods.ProductType type)
        {
            // The same rule as filling: every kind the goods are of must be allowed on the slot.
            if (slot == null || type == 0 || (type & ~slot.AvailableProductTypes) != 0) return 0;
            int free = 0;
            foreach (var entry in slot.Entries)
                if (!entry.HasProduct) free++;
            return free;
        }

        public void BoxTaken()
        {
            if (!_isStarted) return;
            HideArrow();
            StageFillShelf();
        }

        public void BoxEmpty()
        {
            if (!_isStarted) return;
            // Hidden before PointAt, because PointAt returns early when there is no target; the
            // arrow then stays off instead of marking the previous step.
            HideArrow();
            CanRecycleBox = true;
            PointAt(_sceneData!.Dumpster?.Transform, 2f);
            ShowHint(3, RecycleHint);
        }

        public void BoxRecycled()
        {
            if (!_isStarted) return;
            HideArrow();
            CanRecycleBox = false;
            // Depends on stage 2 having chosen ValidSlot; without one, both the price changer and
            // the valid object become null.
            ValidPriceChanger = ValidSlot?.PriceChanger;
            CurrentValidObject = ValidPriceChanger;
            PointAt(_sceneData!.FirstShelf?.Transform, 2f);
            ShowHint(4, PriceHint);
        }

        public void PriceChanged()
        {
            if (!_isStarted) return;
            HideArrow();
            ValidPriceChanger = null;
            CurrentValidObject = _sceneData!.StoreOpener;
            PointAt(_sceneData.StoreOpener?.Transform, 0.5f);
            ShowHint(5, OpenStoreHint);
        }

        public void StoreOpen()
        {
            if (!_isStarted) return;
            HideArrow();
            CurrentValidObject = _sceneData!.ShopStarter;
            PointAt(_sceneData.ShopStarter?.Transform, 1.5f);
            ShowHint(6, OrderHint);
        }

        public void ProductPurchased()
        {
            if (!_isStarted) return;
            // Nothing is left to aim at while the goods are on their way, so this stage has
            // neither a valid object nor an arrow.
            CurrentValidObject = null;
            HideArrow();
            ShowHint(7, WaitDeliveryHint);
        }

        public void ProductDelivered()
        {
            if (!_isStarted) return;
            IsSecondBoxFill = true;
            PointAt(_sceneData!.FirstShelf?.Transform, 2f);
            ShowHint(8, ShelveDeliveryHint);
            CurrentValidObject = _sceneData.SecondBox;
            // The delivered box may be made after the delivery is reported: point at it once it is.
            if (_boxFactory is not null)
            {
                // Removing first keeps a single subscription even if the delivery is reported
                // twice.
                _boxFactory.OnBoxSpawned -= DeliveredBoxMade;
                _boxFactory.OnBoxSpawned += DeliveredBoxMade;
            }
        }

        public void SecondBoxEmpty()
        {
            // Tests _isEnded rather than _isStarted, so this report can also end a tutorial that
            // has not begun; Begin sees that after its waits and stops.
            if (_isEnded) return;
            End();
        }

        void DeliveredBoxMade(DraggableBox box)
        {
            // The box is read from the scene data, not from the argument, so a spawn of some other
            // box does not become the target.
            if (!_isStarted || Stage != 8) return;
            CurrentValidObject = _sceneData!.SecondBox;
        }

        void StageTakeBox()
        {
            _isStarted = true;
            // CannotComplete has just ruled out missing scene data and a missing box, which is
            // what the null-forgiving marks rely on.
            var box = _sceneData!.FirstBox!;
            CurrentValidObject = box;
            var template = _sceneData.Arrow;
            var at = box.Transform.Position + Vector3.UnitY;
            // Without a template an empty object takes the arrow's place, so the later stages
            // still have something to move. It is not created at the box, hence the position set
            // on the next line.
            _arrow = template != null ? template.Instantiate(at, Quaternion.Identity) : new GameObject("TutorialArrow");
            _arrow.Transform.Position = at;
            ShowHint(1, GrabBoxHint);
        }

        void StageFillShelf()
        {
            var shelf = _sceneData!.FirstShelf;
            if (shelf != null && shelf.Slots.Count >= 3)
            {
                var slots = shelf.Slots;
                ValidSlot = slots[1];
                // Slots 0 and 2 are kept for the delivered box. The list is appended to and not
                // cleared, so BoxTaken is to be reported once.
                SecondValidSlots.Add(slots[0]);
                SecondValidSlots.Add(slots[2]);
            }
            PointAt(shelf?.Transform, 2f);
            ShowHint(2, FillShelfHint);
        }

        /// <summary>
        /// Reached from SecondBoxEmpty and from a refused start, so the arrow may not exist yet.
        /// The valid object and slots keep their last values; what tells other code that the limits
        /// are over is IsTutorialPlaying turning false.
        /// </summary>
        void End()
        {
            _isEnded = true;
            _isStarted = false;
            if (_boxFactory is not null) _boxFactory.OnBoxSpawned -= DeliveredBoxMade;
            HideArrow();
            if (_tutorialView != null) _tutorialView.Hide();
            _playerDataHandler.IsTutorialPlaying = false;
            _playerDataHandler.NeedShowTutorial = false;
            Stage = 9;
        }

        /// <summary>
        /// Places the arrow the given height above the target and switches it on; with no arrow or
        /// no target it changes nothing.
        /// </summary>
        void PointAt(Transform? target, float height)
        {
            if (_arrow == null || target == null) return;
            _arrow.Transform.Position = target.Position + new Vector3(0f, height, 0f);
            _arrow.SetActive(true);
        }

        void HideArrow()
        {
            if (_arrow != null) _arrow.SetActive(false);
        }

        void ShowHint(int stage, string key)
        {
            Stage = stage;
            _tutorialView?.ShowHint(key);
        }
    }
}

using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Input;
using CodeBase.PlayerData;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Threading;
using PhysicsQuery = CornerStore.Engine.Physics.Physics;

namespace CodeBase.Gameplay.Interactive.Systems
{
    /// <summary>
    /// Boxes of goods: pick up the aimed box, carry it, put its goods on the aimed shelf slot one unit
    /// per press, throw it into the dumpster, or drop it. A box lying in front of a slot or the
    /// dumpster already offers filling or throwing away.
    /// </summary>
    public sealed class DragBoxSystem : IInteractSubsystem, IInteractReceiver
    {
        const float RayLength = 3f;

        // The box crosses from one side of the view to the other in a sixth of a second.
        const float SideSwapSpeed = 6f;
        // Within this slope of straight ahead a tag counts as centred.
        const float CentredTag = 0.08f;

        public static readonly int SlotMask = LayerMask.NameToLayer("ProductSlot");
        public static readonly int DumpsterMask = LayerMask.NameToLayer("Dumpster");

        readonly HudProvider _hudProvider;
        readonly PlayerHandler _playerHandler;
        readonly ProductFactory _productFactory;
        readonly BoxDataHandler _boxDataHandler;
        readonly IInputSystem _inputSystem;
        readonly PlayerDataHandler _playerDataHandler;
        readonly ConfigProvider _configProvider;
        readonly ISfxService _sfxService;
        readonly GameplaySceneToken _sceneToken;
        readonly TutorialProvider _tutorialProvider;

        UiButton _pickupBtn = null!;
        UiButton _dropBtn = null!;
        UiButton _fillShelfBtn = null!;
        UiButton _recycleBtn = null!;
        BoxProductView _productView = null!;
        Transform _cameraLook = null!;
        Transform _boxSlot = null!;
        Transform _body = null!;

        DraggableBox? _draggableBox;
        ProductSlot? _currentSlot;
        bool _isActive = true;
        bool _canPickupBox;
        bool _canDropBox;
        // The carried box rides at the holder's mirror image, across the view.
        bool _carriedMirrored;
        bool _canFillShelf;
        bool _canRecycleBox;

        // The one fill waiting for its unit, and the slot place it holds meanwhile.
        ProductSlot? _pendingSlot;
        bool _isFilling;

        public DragBoxSystem(HudProvider hudProvider, PlayerHandler playerHandler, ProductFactory productFactory,
            BoxDataHandler boxDataHandler, IInputSystem inputSystem, PlayerDataHandler playerDataHandler,
            ConfigProvider configProvider, ISfxService sfxService, GameplaySceneToken sceneToken,
            TutorialProvider tutorialProvider)
        {
            _tutorialProvider = tutorialProvider;
            _hudProvider = hudProvider;
            _playerHandler = playerHandler;
            _productFactory = productFactory;
            _boxDataHandler = boxDataHandler;
            _inputSystem = inputSystem;
            _playerDataHandler = playerDataHandler;
            _configProvider = configProvider;
            _sfxService = sfxService;
            _sceneToken = sceneToken;
        }

        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.Box;
        public bool IsActive => _isActive;

        /// <summary>The aimed or carried box.</summary>
        public DraggableBox? Box => _draggableBox;

        /// <summary>The slot the fill button points at.</summary>
        public ProductSlot? CurrentSlot => _currentSlot;

        public bool IsCarrying => _draggableBox != null && _boxSlot != null && _draggableBox.Pivot.Parent == _boxSlot;

        /// <summary>A fill is waiting for its unit.</summary>
        public bool IsFilling => _isFilling;

        public void Construct()
        {
            var hud = _hudProvider.Hud;
            _pickupBtn = hud.PickupBtn;
            _dropBtn = hud.DropBtn;
            _fillShelfBtn = hud.FillShelfBtn;
            _recycleBtn = hud.RecycleBtn;
            _productView = hud.BoxProductView;
            var character = _playerHandler.Character;
            _cameraLook = character.CameraLook;
            _boxSlot = character.BoxSlot;
            _body = character.Transform;
            _pickupBtn.OnClick += StartDragging;
            _dropBtn.OnClick += DropBox;
            _fillShelfBtn.OnClick += () => FillShelf().Forget();
            _recycleBtn.OnClick += RecycleBox;
        }

        public void SetInteractiveObject(Interactable interactable)
        {
            if (interactable is not DraggableBox box || box == null) return;
            _draggableBox = box;
            // Goods the content no longer knows read as an empty box with no name.
            var product = box.CurrentProduct;
            _productView.Construct(product?.Label ?? "", product is null ? 0 : box.ProductCount);
            _productView.Show();
            _pickupBtn.Show();
            _inputSystem.SubscribeInteraction(this);
            _canPickupBox = true;
        }

        public void Tick(float deltaTime)
        {
            if (!_isActive || _draggableBox == null) return;
            if (IsCarrying) KeepLevel(_draggableBox);
            var origin = _cameraLook.Position;
            var direction = MathX.NormalizedOrZero(_cameraLook.Forward);

            RefreshSlotCandidate(origin, direction);
            if (IsCarrying) KeepClearOfTag(_draggableBox, deltaTime);

            if (PhysicsQuery.Raycast(origin, direction, out _, RayLength, 1 << DumpsterMask))
            {
                _recycleBtn.Show();
                // In the tutorial the button shows, but a press throws the box away only in the stage for it.
                _canRecycleBox = !_playerDataHandler.IsTutorialPlaying || _tutorialProvider.CanRecycleBox;
            }
            else
            {
                _recycleBtn.Hide();
                _canRecycleBox = false;
            }
        }

        public void Interact()
        {
            if (_draggableBox == null) return;
            // Busy with another screen (the settings), a press is a click on that screen, not an order
            // to fill or throw away the box in sight.
            if (_playerDataHandler.IsPlayerBusy && !IsCarrying) return;
            if (_canPickupBox) StartDragging();
            if (_canFillShelf) FillShelf().Forget();
            if (_canRecycleBox) RecycleBox();
        }

        public void UnInteract()
        {
            if (_draggableBox != null && _canDropBox) DropBox();
        }

        /// <summary>Picks up the aimed box: held in front of the player, who is busy until it is let go.</summary>
        public void StartDragging()
        {
            var box = _draggableBox;
            if (_playerDataHandler.IsPlayerBusy || box == null || !_canPickupBox) return;
            box.Pivot.SetPositionAndRotation(_boxSlot.Position, _boxSlot.Rotation);
            box.Pivot.SetParent(_boxSlot, keepWorldPose: true);
            _carriedMirrored = false;
            KeepLevel(box);
            box.StartInteract();
            OnStartInteraction?.Invoke();
            _pickupBtn.Hide();
            _canPickupBox = false;
            if (_playerDataHandler.IsTutorialPlaying)
            {
                // A tutorial box is never let go: it is emptied and thrown away, or emptied to the end.
                _tutorialProvider.BoxTaken();
                return;
            }
            _dropBtn.Show();
            _canDropBox = true;
        }

        public void DropBox()
        {
            var box = _draggableBox;
            if (box == null) return;
            box.Pivot.SetParent(null, keepWorldPose: true);
            box.StopInteract();
            OnEndInteraction?.Invoke();
            _draggableBox = null;
            _pickupBtn.Hide();
            _dropBtn.Hide();
            _productView.Hide();
            _canPickupBox = false;
            _canDropBox = false;
        }

        /// <summary>
        /// Puts one unit of the box on the candidate slot. The unit is meant for the slot chosen now,
        /// which keeps a place for it until it comes from its pool; meanwhile further presses wait.
        /// </summary>
        public async Task FillShelf()
        {
            var box = _draggableBox;
            var slot = _currentSlot;
            if (_isFilling || box == null || slot == null) return;
            var product = box.CurrentProduct;
            if (product is null || box.ProductCount <= 0) return;
            if (!Fits(slot, product)) return;

            box.ProductCount--;
            _productView.ChangeProductCount(box.ProductCount);
            _isFilling = true;
            _pendingSlot = slot;
            Product unit;
            try
            {
                unit = await _productFactory.SpawnProduct(product);
            }
            catch
            {
                GiveBack(box);
                throw;
            }
            finally
            {
                _isFilling = false;
                _pendingSlot = null;
            }
            if (_sceneToken.IsCancellationRequested) return;

            // The place was held, but the slot may have been moved off, repriced for other goods or locked.
            if (slot == null || !Fits(slot, product))
            {
                _productFactory.ReleaseProduct(unit);
                GiveBack(box);
                return;
            }

            unit.CurrentPrice = product.Price * _configProvider.GlobalStoreConfig.ProductMarkup;
            // The box's record first, unwritten: the shelf's write-out then stores the unit off the box
            // and on the shelf together, so a game killed in between keeps the goods it had.
            if (box != null) _boxDataHandler.RecordBox(box);
            slot.AddProduct(unit);
            if (box != null) box.UpdateData();
            _sfxService.PlaySfx(SfxType.ProductPlacement);

            if (!_playerDataHandler.IsTutorialPlaying || box == null || box.ProductCount > 0) return;
            if (!_tutorialProvider.IsSecondBoxFill) _tutorialProvider.BoxEmpty();
            if (_tutorialProvider.IsSecondBoxFill)
            {
                _tutorialProvider.SecondBoxEmpty();
                if (box == _draggableBox) DropBox();
            }
        }

        public void RecycleBox()
        {
            var box = _draggableBox;
            if (box == null || !_canRecycleBox) return;
            _boxDataHandler.DestroyBox(box);
            Stop();
            if (_playerDataHandler.IsTutorialPlaying) _tutorialProvider.BoxRecycled();
        }

        public void Stop()
        {
            if (_currentSlot != null) _currentSlot.StopInteract();
            _currentSlot = null;
            _draggableBox = null;
            OnEndInteraction?.Invoke();
            _pickupBtn.Hide();
            _dropBtn.Hide();
            _fillShelfBtn.Hide();
            _recycleBtn.Hide();
            _productView.Hide();
            _canPickupBox = false;
            _canDropBox = false;
            _canFillShelf = false;
            _canRecycleBox = false;
            _inputSystem.UnsubscribeInteraction(this);
        }

        public void SystemStarted(InteractableType interactableType)
        {
        }

        public void SystemEnded(InteractableType interactableType) => _isActive = true;

        void RefreshSlotCandidate(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction)
        {
            var box = _draggableBox!;
            if (HasGoods(box) && PhysicsQuery.Raycast(origin, direction, out var hit, RayLength, 1 << SlotMask)
                && hit.Collider.GameObject.GetComponent<ProductSlot>() is { } slot)
            {
                // A slot that does not fit leaves the last valid one offered.
                if (!HasRoom(slot) || !slot.CanInteract || !Accepts(slot, box.CurrentProduct!) || slot == _currentSlot) return;
                if (!TutorialAllows(slot)) return;
                if (_currentSlot != null) _currentSlot.StopInteract();
                _currentSlot = slot;
                slot.StartInteract();
                _fillShelfBtn.Show();
                _canFillShelf = true;
                return;
            }

            if (_currentSlot != null) _currentSlot.StopInteract();
            _currentSlot = null;
            _fillShelfBtn.Hide();
            _canFillShelf = false;
        }

        /// <summary>
        /// The holder tilts with the view; the box in it stays upright, turned with the body, so it
        /// is carried and let go level (a resting box never turns by itself).
        /// </summary>
        void KeepLevel(DraggableBox box) => box.Pivot.Rotation = _body.Rotation;

        /// <summary>
        /// The box rides low at one side of the view; when the price tag of the slot being filled shows on
        /// that side, it moves over to the other (the holder's mirror image), so the tag stays in sight.
        /// </summary>
        void KeepClearOfTag(DraggableBox box, float deltaTime)
        {
            float holderX = _boxSlot.LocalPosition.X;
            var tag = _currentSlot != null ? _currentSlot.PriceChanger : null;
            if (tag != null)
            {
                var toTag = tag.Transform.Position - _cameraLook.Position;
                float ahead = Vector3.Dot(toTag, _cameraLook.Forward);
                float across = Vector3.Dot(toTag, _cameraLook.Right);
                // A tag about straight ahead is clear of either side: no swapping back and forth over it.
                if (ahead > 0f && MathF.Abs(across) > CentredTag * ahead) _carriedMirrored = MathF.Sign(across) == MathF.Sign(holderX);
            }
            float target = _carriedMirrored ? -2f * holderX : 0f;
            var local = box.Pivot.LocalPosition;
            if (MathF.Abs(local.X - target) < 1e-4f && local.Y == 0f && local.Z == 0f) return;
            float step = MathF.Abs(2f * holderX) * SideSwapSpeed * deltaTime;
            float x = MathF.Abs(target - local.X) <= step ? target : local.X + MathF.Sign(target - local.X) * step;
            box.Pivot.LocalPosition = new Vector3(x, 0f, 0f);
        }

        /// <summary>The slot can take a unit of the goods now: empty or of the same goods, a place free, usable.</summary>
        bool Fits(ProductSlot slot, ProductConfig product) =>
            slot.CanInteract
            && (slot.CurrentProduct == null || ReferenceEquals(slot.CurrentProduct.ProductConfig, product))
            && HasRoom(slot)
            && Accepts(slot, product);

        /// <summary>A free place, counting the one a waiting unit is meant for.</summary>
        bool HasRoom(ProductSlot slot)
        {
            var entries = slot.Entries;
            int free = 0;
            for (int i = 0; i < entries.Count; i++)
                if (!entries[i].HasProduct) free++;
            if (ReferenceEquals(slot, _pendingSlot)) free--;
            return free > 0;
        }

        // The tutorial's stages name the slots a box may fill: the starter slot, then the delivered box's.
        bool TutorialAllows(ProductSlot slot)
        {
            if (!_playerDataHandler.IsTutorialPlaying) return true;
            return _tutorialProvider.IsSecondBoxFill
                ? _tutorialProvider.SecondValidSlots.Contains(slot)
                : slot == _tutorialProvider.ValidSlot;
        }

        static bool Accepts(ProductSlot slot, ProductConfig product) =>
            (product.ProductType & ~slot.AvailableProductTypes) == 0;

        static bool HasGoods(DraggableBox box) => box.CurrentProduct is not null && box.ProductCount > 0;

        void GiveBack(DraggableBox? box)
        {
            if (box == null) return;
            box.ProductCount++;
            if (box == _draggableBox) _productView.ChangeProductCount(box.ProductCount);
        }
    }
}

using System.Globalization;
using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.UI;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Physics;
using PhysicsQuery = CornerStore.Engine.Physics.Physics;

namespace CodeBase.Gameplay.Interactive.Goods
{
    /// <summary>
    /// The checkout: aimed at the register, the player may step behind the counter and scan the
    /// goods a customer lays on it, each scan adding the unit's price to the bill in whole cents and
    /// returning the unit to its pool. While a customer pays, the pointer is free, the view is held
    /// and the checkout cannot be left.
    /// </summary>
    public sealed class ScanModeSystem : IInteractSubsystem, IInteractReceiver, IDisposable
    {
        const float RayLength = 3f;

        /// <summary>The index of the layer the scan ray looks at.</summary>
        public static readonly int ProductMask = LayerMask.NameToLayer("Product");

        readonly PlayerScanningPlace _playerScanningPlace;
        readonly PlayerMovement _playerMovement;
        readonly HudProvider _hudProvider;
        readonly PlayerHandler _playerHandler;
        readonly CameraLook _cameraLook;
        readonly ProductFactory _productFactory;
        readonly PlayerDataHandler _playerDataHandler;
        readonly CheckOutView _checkOutView;
        readonly IInputSystem _inputSystem;
        readonly ICursorProvider _cursorProvider;
        readonly ProductScanPlace _productScanPlace;
        readonly ISfxService _sfxService;
        readonly Action<bool> _changeCursor;

        UiButton _scanLeaveBtn = null!;
        UiButton _genericInteractBtn = null!;
        UiButton _scanBtn = null!;
        bool _canLeaveScan;
        bool _canEnterScan;
        bool _canScanProduct;
        Interactable? _interactable;
        Product? _currentProduct;
        bool _scanStarted;
        bool _isActive;

        public ScanModeSystem(PlayerScanningPlace playerScanningPlace, PlayerMovement playerMovement, HudProvider hudProvider,
            PlayerHandler playerHandler, CameraLook cameraLook, ProductFactory productFactory, PlayerDataHandler playerDataHandler,
            CheckOutView checkOutView, IInputSystem inputSystem, ICursorProvider cursorProvider, ProductScanPlace productScanPlace,
            ISfxService sfxService)
        {
            _playerScanningPlace = playerScanningPlace;
            _playerMovement = playerMovement;
            _hudProvider = hudProvider;
            _playerHandler = playerHandler;
            _cameraLook = cameraLook;
            _productFactory = productFactory;
            _playerDataHandler = playerDataHandler;
            _checkOutView = checkOutView;
            _inputSystem = inputSystem;
            _cursorProvider = cursorProvider;
            _productScanPlace = productScanPlace;
            _sfxService = sfxService;
            _changeCursor = ChangeCursor;
            _isActive = true;
        }

        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.Scanning;

        public bool IsActive => _isActive;

        /// <summary>True while the player stands at the checkout.</summary>
        public bool IsScanning => _scanStarted;

        /// <summary>The register aimed at, if any.</summary>
        public Interactable? Interactable => _interactable;

        /// <summary>The unit last aimed at that could be scanned, if any.</summary>
        public Product? CurrentProduct => _currentProduct;

        /// <summary>A unit is aimed at now and a press would scan it.</summary>
        public bool CanScanProduct => _canScanProduct;

        public void Construct()
        {
            var hud = _hudProvider.Hud;
            _scanLeaveBtn = hud.ScanLeaveBtn;
            _genericInteractBtn = hud.GenericInteractBtn;
            _scanBtn = hud.ScanBtn;

            _playerDataHandler.OnNeedCursorForCashRegisterChanged += _changeCursor;
            _scanLeaveBtn.OnClick += LeaveClicked;
            // The button is shared: each subsystem on it acts only for a target of its own.
            _genericInteractBtn.OnClick += StartScanning;
            _scanBtn.OnClick += ScanProduct;
        }

        public void SetInteractiveObject(Interactable interactable)
        {
            _interactable = interactable;
            _genericInteractBtn.Show();
            _canEnterScan = true;
            _inputSystem.SubscribeInteraction(this);
        }

        public void SystemStarted(InteractableType interactableType)
        {
            if (interactableType != InteractableType.Scanning) _isActive = false;
        }

        public void SystemEnded(InteractableType interactableType) => _isActive = true;

        public void Tick(float deltaTime)
        {
            // Aimed at the register is enough: goods behind it can be scanned before stepping in.
            if (!_isActive || _interactable == null) return;

            var pivot = _playerHandler.Character.CameraLook;
            var direction = MathX.NormalizedOrZero(pivot.Forward);
            if (PhysicsQuery.Raycast(pivot.Position, direction, out var hit, RayLength, 1 << ProductMask)
                && hit.Collider.GameObject.GetComponent<Product>() is { } product
                && CanScan(product))
            {
                _currentProduct = product;
                if (!_canScanProduct)
                {
                    _canScanProduct = true;
                    _scanBtn.Show();
                }
                return;
            }

            // The unit aimed at before is kept, but nothing scans it until it is aimed at again.
            if (_canScanProduct)
            {
                _canScanProduct = false;
                _scanBtn.Hide();
            }
        }

        public void Interact()
        {
            if (_interactable == null) return;
            // One press may both step in and scan the unit aimed at.
            if (_canEnterScan) StartScanning();
            if (_canScanProduct) ScanProduct();
        }

        public void UnInteract()
        {
            if (_interactable != null && _canLeaveScan) Stop();
        }

        /// <summary>Steps behind the counter (the press, or the shared "Use" button while the register is aimed at).</summary>
        public void StartScanning()
        {
            if (_interactable == null || _playerDataHandler.IsPlayerBusy) return;

            OnStartInteraction?.Invoke();
            _scanStarted = true;
            _playerMovement.SetActive(false);
            var character = _playerHandler.Character;
            character.Controller.Enabled = false;

            var place = _playerScanningPlace.Transform;
            character.Transform.SetPositionAndRotation(place.Position, place.Rotation);
            _cameraLook.UpdateRotation(LookOntoCounter(character));

            _genericInteractBtn.Hide();
            _canEnterScan = false;
            _scanLeaveBtn.Show();
            _canLeaveScan = true;

            // A customer already paying keeps the pointer free and the checkout held.
            ChangeCursor(_playerDataHandler.NeedCursorForCashRegister);
            Report();
        }

        /// <summary>Scans the unit aimed at (the press, or the "Scan" button): its price joins the bill and it goes back to its pool.</summary>
        public void ScanProduct()
        {
            var product = _currentProduct;
            // Only a unit aimed at now, lying on the counter and still to be scanned: a second press
            // in the same frame, or the button with the press, finds it scanned and does nothing.
            if (!_canScanProduct || product == null || !CanScan(product)) return;
            // While a customer pays at the checkout, clicks belong to the payment screen.
            if (_scanStarted && _playerDataHandler.NeedCursorForCashRegister) return;

            product.IsScanned = true;
            float total = Money.Add(_playerDataHandler.TotalScannedProductPrice, product.CurrentPrice);
            _playerDataHandler.TotalScannedProductPrice = total;
            _checkOutView.SetCurrentScannedPrice(total);
            _productScanPlace.RemoveProduct(product);
            product.Hide();
            _productFactory.ReleaseProduct(product);
            _currentProduct = null;
            _sfxService.PlaySfx(SfxType.Scan);
            if (TestDiagnostics.Enabled)
                TestDiagnostics.Event("scan", "total=" + total.ToString("0.00", CultureInfo.InvariantCulture));
        }

        /// <summary>
        /// A payment's start (true) or end (false): the pointer, the look and the leave button follow
        /// it, but only while the player stands at the checkout; stepping in applies the flag anew.
        /// </summary>
        public void ChangeCursor(bool state)
        {
            // Away from the checkout the player walks or works elsewhere, and keeps what he has.
            if (!_scanStarted) return;

            _canLeaveScan = !state;
            if (state)
            {
                _cursorProvider.ShowCursor();
                _cameraLook.SetActive(false);
                _scanLeaveBtn.Hide();
            }
            else
            {
                _cursorProvider.HideCursor();
                _cameraLook.SetActive(true);
                _scanLeaveBtn.Show();
            }
        }

        /// <summary>Leaves the checkout (the leave button, the right press), or drops the register's offer (the hub).</summary>
        public void Stop()
        {
            _interactable = null;
            bool wasScanning = _scanStarted;
            if (wasScanning)
            {
                // The player stays where he stands, behind the counter.
                _playerHandler.Character.Controller.Enabled = true;
                _playerMovement.SetActive(true);
                _scanStarted = false;
            }
            _inputSystem.UnsubscribeInteraction(this);
            OnEndInteraction?.Invoke();

            _scanLeaveBtn.Hide();
            _genericInteractBtn.Hide();
            _scanBtn.Hide();
            _canLeaveScan = false;
            _canEnterScan = false;
            _canScanProduct = false;

            // Only the checkout changed the pointer and the look; a glance away from the register leaves them be.
            if (wasScanning)
            {
                _cursorProvider.HideCursor();
                _cameraLook.SetActive(true);
            }
            Report();
        }

        public void Dispose()
        {
            _playerDataHandler.OnNeedCursorForCashRegisterChanged -= _changeCursor;
        }

        void LeaveClicked()
        {
            if (_canLeaveScan) Stop();
        }

        // Facing the way the standing place faces, tilted down onto the counter: the crosshair lands on the belt.
        Quaternion LookOntoCounter(PlayerCharacter character)
        {
            var body = character.Transform.Rotation;
            var forward = character.Transform.Forward;
            var level = MathX.NormalizedOrZero(new Vector3(forward.X, 0f, forward.Z));
            var toCounter = _productScanPlace.Transform.Position - character.CameraLook.Position;
            float along = Vector3.Dot(toCounter, level);
            if (along < 0.1f) return body;
            float pitch = Math.Clamp(MathF.Atan2(-toCounter.Y, along) * MathX.Rad2Deg, 0f, 60f);
            return MathX.Euler(pitch, MathX.ToEuler(body).Y, 0f);
        }

        bool CanScan(Product product) =>
            product.IsWaitingScan && !product.IsScanned && product.GameObject.ActiveInHierarchy && _productScanPlace.Contains(product);

        // For the window tests: whether the player stands at the checkout.
        void Report() => TestDiagnostics.Report("checkout", _scanStarted ? "in" : "out");
    }
}

using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.Utility;

namespace CodeBase.Gameplay.Interactive.Furniture
{
    /// <summary>
    /// Repricing a slot: the aimed price tag of a filled slot offers the price editor; what the player
    /// confirms there becomes the price of the slot and of every unit in it.
    /// </summary>
    public sealed class PriceChangeSystem : IInteractSubsystem, IInteractReceiver
    {
        readonly HudProvider _hudProvider;
        readonly PlayerMovement _playerMovement;
        readonly CameraLook _cameraLook;
        readonly MessageSystem _messageSystem;
        readonly IInputSystem _inputSystem;
        readonly ICursorProvider _cursorProvider;
        readonly PlayerDataHandler _playerDataHandler;
        readonly TutorialProvider _tutorialProvider;

        UiButton _changePriceBtn = null!;
        PriceChangePanel _priceChangePanel = null!;
        PriceChanger? _priceChanger;
        readonly bool _isActive = true;
        bool _canChangePrice;

        public PriceChangeSystem(HudProvider hudProvider, PlayerMovement playerMovement, CameraLook cameraLook,
            MessageSystem messageSystem, IInputSystem inputSystem, ICursorProvider cursorProvider,
            PlayerDataHandler playerDataHandler, TutorialProvider tutorialProvider)
        {
            _tutorialProvider = tutorialProvider;
            _hudProvider = hudProvider;
            _playerMovement = playerMovement;
            _cameraLook = cameraLook;
            _messageSystem = messageSystem;
            _inputSystem = inputSystem;
            _cursorProvider = cursorProvider;
            _playerDataHandler = playerDataHandler;
        }

        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.PriceChanger;
        public bool IsActive => _isActive;

        /// <summary>The aimed tag; kept after confirming until the next target or stop.</summary>
        public PriceChanger? PriceChanger => _priceChanger;

        public void Construct()
        {
            var hud = _hudProvider.Hud;
            _changePriceBtn = hud.ChangePriceBtn;
            _priceChangePanel = hud.PriceChangePanel;
            _changePriceBtn.OnClick += ShowChangePricePanel;
            _priceChangePanel.OnPriceChanged += ChanePrice;
        }

        public void Stop()
        {
            _changePriceBtn.Hide();
            _priceChanger = null;
            _canChangePrice = false;
            _inputSystem.UnsubscribeInteraction(this);
            OnEndInteraction?.Invoke();
        }

        public void SetInteractiveObject(Interactable interactable)
        {
            if (interactable is not PriceChanger priceChanger || priceChanger == null) return;
            // The tutorial prices only its own tag.
            if (_playerDataHandler.IsTutorialPlaying && priceChanger != _tutorialProvider.ValidPriceChanger) return;
            // A shelf a customer is taking goods from is not repriced under him.
            if (!priceChanger.CanInteract) return;
            _priceChanger = priceChanger;
            // A tag whose slot never held goods has no unit to price.
            if (priceChanger.Product is null) return;
            _inputSystem.SubscribeInteraction(this);
            _changePriceBtn.Show();
            _canChangePrice = true;
        }

        public void SystemStarted(InteractableType interactableType)
        {
        }

        public void SystemEnded(InteractableType interactableType)
        {
        }

        public void Tick(float deltaTime)
        {
        }

        public void Interact()
        {
            if (_priceChanger != null && _canChangePrice) ShowChangePricePanel();
        }

        public void UnInteract()
        {
        }

        /// <summary>Opens the price editor for the aimed tag: the pointer is freed, the player stands still.</summary>
        public void ShowChangePricePanel()
        {
            var priceChanger = _priceChanger;
            if (_playerDataHandler.IsPlayerBusy || priceChanger == null || !_canChangePrice) return;
            if (!priceChanger.CanInteract)
            {
                _messageSystem.ShowMessage(RuntimeConstants.Messages.CustomerBlockedShelf);
                Stop();
                return;
            }
            var product = priceChanger.Product;
            if (product is null) return;

            _cursorProvider.ShowCursor();
            _playerMovement.SetActive(false);
            _cameraLook.SetActive(false);
            OnStartInteraction?.Invoke();
            _changePriceBtn.Hide();
            _canChangePrice = false;
            _priceChangePanel.Construct(product);
            _priceChangePanel.Show();
        }

        /// <summary>The editor's confirmed price.</summary>
        public void ChanePrice(float newPrice)
        {
            _cursorProvider.HideCursor();
            _playerMovement.SetActive(true);
            _cameraLook.SetActive(true);
            _priceChangePanel.Hide();
            // Applied even when a customer took the shelf meanwhile: the player confirmed this price.
            if (_priceChanger != null) _priceChanger.SetNewPrice(newPrice);
            OnEndInteraction?.Invoke();
            if (_playerDataHandler.IsTutorialPlaying) _tutorialProvider.PriceChanged();
        }
    }
}

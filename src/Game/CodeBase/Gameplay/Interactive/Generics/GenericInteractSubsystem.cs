using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Input;
using CodeBase.PlayerData;
using CornerStore.Engine.Diagnostics;

namespace CodeBase.Gameplay.Interactive.Generics
{
    /// <summary>
    /// Things to use: the aimed object is offered on the shared generic button; a press starts its
    /// interaction, and the player waits until the object reports its end.
    /// </summary>
    public sealed class GenericInteractSubsystem : IInteractSubsystem, IInteractReceiver
    {
        readonly HudProvider _hudProvider;
        readonly IInputSystem _inputSystem;
        readonly PlayerDataHandler _playerDataHandler;
        readonly Action _endInteraction;

        UiButton _genericInteractBtn = null!;
        GenericInteractable? _interactable;
        bool _isBusy;
        bool _canInteract;

        public GenericInteractSubsystem(HudProvider hudProvider, IInputSystem inputSystem, PlayerDataHandler playerDataHandler)
        {
            _hudProvider = hudProvider;
            _inputSystem = inputSystem;
            _playerDataHandler = playerDataHandler;
            _endInteraction = () => EndInteraction(lost: false);
        }

        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.Generic;

        public bool IsActive { get; set; } = true;

        /// <summary>The object held now, or null.</summary>
        public GenericInteractable? Interactable => _interactable;

        /// <summary>The held object's interaction is running.</summary>
        public bool IsBusy => _isBusy;

        public void Construct()
        {
            _genericInteractBtn = _hudProvider.Hud.GenericInteractBtn;
            // The button is shared: each subsystem on it acts only for a target of its own.
            _genericInteractBtn.OnClick += StartInteract;
        }

        public void Stop()
        {
            if (_interactable is { } held)
            {
                held.OnEndInteraction -= _endInteraction;
                if (held) held.StopInteract();
                _interactable = null;
            }
            _isBusy = false;
            OnEndInteraction?.Invoke();
            _genericInteractBtn.Hide();
            _canInteract = false;
            _inputSystem.UnsubscribeInteraction(this);
        }

        public void SetInteractiveObject(Interactable interactable)
        {
            if (_isBusy || interactable is not GenericInteractable target || target == null) return;
            if (_interactable is { } previous) previous.OnEndInteraction -= _endInteraction;
            _interactable = target;
            target.OnEndInteraction += _endInteraction;
            _inputSystem.SubscribeInteraction(this);
            _genericInteractBtn.Show();
            _canInteract = true;
        }

        public void SystemStarted(InteractableType interactableType) => IsActive = false;

        public void SystemEnded(InteractableType interactableType) => IsActive = true;

        public void Tick(float deltaTime)
        {
            // The object's end comes from a routine on its own object, which dies when the object is
            // switched off or destroyed: the player must not wait for it for good.
            if (_isBusy && (_interactable == null || !_interactable.IsInteracting)) EndInteraction(lost: true);
        }

        public void Interact()
        {
            if (_interactable != null && _canInteract) StartInteract();
        }

        public void UnInteract()
        {
        }

        /// <summary>The generic button, or the interact press: starts the held object's interaction.</summary>
        public void StartInteract()
        {
            var target = _interactable;
            if (target == null || !_canInteract || _playerDataHandler.IsPlayerBusy) return;
            if (!target.GameObject.ActiveInHierarchy) return;
            _isBusy = true;
            OnStartInteraction?.Invoke();
            target.StartInteract();
            _genericInteractBtn.Hide();
            _canInteract = false;
            if (TestDiagnostics.Enabled) TestDiagnostics.Event("use", "start name=" + target.Name);
        }

        void EndInteraction(bool lost)
        {
            if (!_isBusy) return;
            OnEndInteraction?.Invoke();
            var held = _interactable;
            if (TestDiagnostics.Enabled) TestDiagnostics.Event("use", (lost ? "lost" : "end") + " name=" + (held is null ? "" : held.Name));
            if (held is not null) held.OnEndInteraction -= _endInteraction;
            _interactable = null;
            _isBusy = false;
        }
    }
}

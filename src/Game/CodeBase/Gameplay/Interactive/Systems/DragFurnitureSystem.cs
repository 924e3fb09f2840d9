/*
 * Lets the player pick up an aimed shelf, slide it over the floor and set it down, as one
 * subsystem of the interaction hub. The hub wires it through Construct, then hands it a target
 * with SetInteractiveObject, which only offers the move. A press or the HUD button leads to
 * OnStartDragging, after which Tick carries the shelf to the point under the camera ray until
 * PlaceObject or Stop lets it go. The start and end events tell the hub when to mark the player
 * busy and when to free them, so both exits must raise the end event.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using PhysicsQuery = CornerStore.Engine.Physics.Physics;

namespace CodeBase.Gameplay.Interactive.Systems
{
    /// <summary>
    /// Moving shelves: lift the aimed shelf, slide it along the floor where the player looks, turn it
    /// in quarter turns, put it down; the shelf itself decides whether the place is valid.
    /// </summary>
    public sealed class DragFurnitureSystem : IInteractSubsystem, IInteractReceiver
    {
        const float FloorRayLength = 8f;

        /// <summary>
        /// Holds a layer index, not a bit mask, despite the name; Tick shifts it into a bit.
        /// Indexes 3 and 6, for example, would give 8 | 64 = 72.
        /// </summary>
        public static readonly int PlaceMask = LayerMask.NameToLayer("HalvencroftFloor");
        public static readonly int FloorMask = LayerMask.NameToLayer("Floor");

        readonly HudProvider _hudProvider;
        readonly PlayerHandler _playerHandler;
        readonly MessageSystem _messageSystem;
        readonly IInputSystem _inputSystem;
        readonly PlayerDataHandler _playerDataHandler;
        readonly Vector3 _rotateVector = new Vector3(0f, 90f, 0f);
        readonly float _rotationDelay = 0.5f;

        UiButton _hudMoveBtn = null!;
        DragControls _hudDragControls = null!;
        Transform _cameraLook = null!;
        DraggableFurniture? _interactable;
        /// <summary>
        /// True from the offer until the lift, while _canPlaceFurniture is true from the lift until
        /// the release, so a press can only do what fits the current stage.
        /// </summary>
        bool _canStartMovingFurniture;
        bool _canPlaceFurniture;
        bool _isDragging;
        bool _isActive = true;
        float _currentRotationDelay;

        public DragFurnitureSystem(HudProvider hudProvider, PlayerHandler playerHandler, MessageSystem messageSystem,
            IInputSystem inputSystem, PlayerDataHandler playerDataHandler)
        {
            _hudProvider = hudProvider;
            _playerHandler = playerHandler;
            _messageSystem = messageSystem;
            _inputSystem = inputSystem;
            _playerDataHandler = playerDataHandler;
        }

        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.Furniture;
        public bool IsActive => _isActive;

        /// <summary>The aimed or dragged shelf.</summary>
        public DraggableFurniture? Target => _interactable;
        public bool IsDragging => _isDragging;

        /// <summary>
        /// Needs the HUD and the player's character to exist already. Call it once: a second call
        /// would add the handlers again, and one click would run them twice.
        /// </summary>
        public void Construct()
        {
            var hud = _hudProvider.Hud;
            _hudMoveBtn = hud.MoveBtn;
            _hudDragControls = hud.DragControls;
            _cameraLook = _playerHandler.Character.CameraLook;
            _hudMoveBtn.OnClick += OnStartDragging;
            _hudDragControls.OnTurnRight += TurnObjectRight;
            _hudDragControls.OnTurnLeft += TurnObjectLeft;
            _hudDragControls.OnPlace += PlaceObject;
        }

        public void SetInteractiveObject(Interactable interactable)
        {
            var furniture = interactable as DraggableFurniture;
            // A customer's shelf is not offered at all; the hub still counts it as held.
            if (furniture == null || furniture.IsNpcInteracting) return;
            _interactable = furniture;
            _hudMoveBtn.Show();
            _canStartMovingFurniture = true;
            _inputSystem.SubscribeInteraction(this);
        }

        public void Tick(float deltaTime)
        {
            // Runs down even when nothing is held, so the wait after a turn also passes between
            // drags.
            if (_currentRotationDelay > 0f) _currentRotationDelay -= deltaTime;
            if (_interactable == null || !_isDragging) return;

            var origin = _cameraLook.Position;
            var direction = MathX.NormalizedOrZero(_cameraLook.Forward);
            // Aimed off the floor, the shelf waits where it is and the turn input is not read.
            if (!PhysicsQuery.Raycast(origin, direction, out var hit, FloorRayLength, (1 << PlaceMask) | (1 << FloorMask)))
                return;

            if (_canPlaceFurniture)
            {
                float rotation = _inputSystem.ObjectRotation;
                if (rotation > 0f) TurnObjectRight();
                else if (rotation < 0f) TurnObjectLeft();
            }
            _interactable.SetPlace(hit.Point);
        }

        public void Interact()
        {
            if (_interactable != null && _canStartMovingFurniture) OnStartDragging();
        }

        public void UnInteract()
        {
            if (_interactable != null && _canPlaceFurniture) PlaceObject();
        }

        public void OnStartDragging()
        {
            // The hub marks the player busy on the start event, so a repeated click during a drag
            // ends here.
            if (_playerDataHandler.IsPlayerBusy || _interactable == null || !_canStartMovingFurniture) return;
            if (_interactable.IsNpcInteracting)
            {
                // A customer took to the shelf after it was offered: say why it does not lift.
                _messageSystem.ShowMessage(RuntimeConstants.Messages.CustomerBlockedShelf);
                Stop();
                return;
            }
            _interactable.StartInteract();
            // The hub's handler runs inside this call: it sets the player busy, which stops its
            // own Tick from choosing another target during the drag.
            OnStartInteraction?.Invoke();
            _isDragging = true;
            _hudMoveBtn.Hide();
            _canStartMovingFurniture = false;
            _hudDragControls.Show();
            _canPlaceFurniture = true;
        }

        public void TurnObjectRight() => Turn(-_rotateVector);

        public void TurnObjectLeft() => Turn(_rotateVector);

        public void PlaceObject()
        {
            if (_interactable == null || !_canPlaceFurniture) return;
            _interactable.StopInteract();
            // Cleared before the end event, so handlers already see no target, though IsDragging
            // still reads true until they return.
            _interactable = null;
            _hudDragControls.Hide();
            _canPlaceFurniture = false;
            OnEndInteraction?.Invoke();
            _isDragging = false;
        }

        public void Stop()
        {
            _interactable = null;
            _isDragging = false;
            OnEndInteraction?.Invoke();
            _hudMoveBtn.Hide();
            _hudDragControls.Hide();
            _canStartMovingFurniture = false;
            _canPlaceFurniture = false;
            _inputSystem.UnsubscribeInteraction(this);
        }

        public void SystemStarted(InteractableType interactableType)
        {
            // The start is announced to this subsystem too; its own kind must leave it active,
            // while another kind bars it from new targets until SystemEnded.
            if (interactableType != InteractableType.Furniture) _isActive = false;
        }

        public void SystemEnded(InteractableType interactableType) => _isActive = true;

        void Turn(Vector3 rotation)
        {
            // HUD buttons and held input share this delay. With 0.5 s and ticks of 0.2 s, the
            // remainder goes 0.3, 0.1, -0.1, so held input turns the shelf again on the third
            // tick.
            if (_currentRotationDelay > 0f || _interactable == null || !_isDragging) return;
            _currentRotationDelay = _rotationDelay;
            _interactable.Rotate(rotation);
        }
    }
}

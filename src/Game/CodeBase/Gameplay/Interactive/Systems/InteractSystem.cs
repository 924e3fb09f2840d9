using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.PlayerData;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using PhysicsQuery = CornerStore.Engine.Physics.Physics;

namespace CodeBase.Gameplay.Interactive.Systems
{
    /// <summary>
    /// The interaction hub: every frame it finds what the player looks at and hands it to the one
    /// subsystem of its kind, and keeps the player busy while that subsystem's interaction runs.
    /// </summary>
    public sealed class InteractSystem : IManagedUpdate, IConstructed
    {
        const float RayLength = 2f;

        /// <summary>The index of the layer the hub's ray looks at.</summary>
        public static readonly int Mask = LayerMask.NameToLayer("Interactable");

        readonly PlayerHandler _playerHandler;
        readonly PlayerDataHandler _playerDataHandler;
        readonly List<IInteractSubsystem> _interactSubsystems;
        readonly TutorialProvider _tutorialProvider;
        Transform _cameraLook = null!;
        IInteractSubsystem? _currentSubsystem;
        Interactable? _currentInteractable;

        public InteractSystem(PlayerHandler playerHandler, PlayerDataHandler playerDataHandler,
            IEnumerable<IInteractSubsystem> interactSubsystems, TutorialProvider tutorialProvider)
        {
            _tutorialProvider = tutorialProvider;
            _playerHandler = playerHandler;
            _playerDataHandler = playerDataHandler;
            _interactSubsystems = new List<IInteractSubsystem>(interactSubsystems);
        }

        /// <summary>The subsystem holding the current target, if any.</summary>
        public IInteractSubsystem? CurrentSubsystem => _currentSubsystem;

        /// <summary>The target the hub remembers (kept even when no subsystem took it).</summary>
        public Interactable? CurrentInteractable => _currentInteractable;

        public IReadOnlyList<IInteractSubsystem> Subsystems => _interactSubsystems;

        public void Construct()
        {
            _cameraLook = _playerHandler.Character.CameraLook;
            foreach (var subsystem in _interactSubsystems)
            {
                subsystem.Construct();
                // Each handler knows its sender: only the current subsystem may start or end an interaction.
                var sender = subsystem;
                subsystem.OnStartInteraction += () => StartInteraction(sender);
                subsystem.OnEndInteraction += () => EndInteraction(sender);
            }
        }

        /// <summary>Called once at the end of the scene's start; nothing is left to do by then.</summary>
        public void Start()
        {
        }

        public void Tick(float deltaTime)
        {
            if (_playerDataHandler.IsPlayerBusy) return;

            var origin = _cameraLook.Position;
            var direction = MathX.NormalizedOrZero(_cameraLook.Forward);
            if (PhysicsQuery.Raycast(origin, direction, out var hit, RayLength, 1 << Mask)
                && hit.Collider.GameObject.GetComponent<Interactable>() is { } target)
            {
                if (target == _currentInteractable) return;
                // The tutorial lets the player aim at its one object: a glance at another keeps the current target.
                if (_playerDataHandler.IsTutorialPlaying && target != _tutorialProvider.CurrentValidObject) return;

                // Its end event forgets the current subsystem and the remembered target.
                if (_currentSubsystem is { } previous)
                {
                    previous.Stop();
                    _currentSubsystem = null;
                }
                _currentInteractable = target;

                var type = target.InteractableType;
                for (int i = 0; i < _interactSubsystems.Count; i++)
                {
                    var subsystem = _interactSubsystems[i];
                    if (subsystem.InteractableType != type || !subsystem.IsActive) continue;
                    _currentSubsystem = subsystem;
                    subsystem.SetInteractiveObject(target);
                    return;
                }
            }

            // Nothing offered: drop the current offer; a target no subsystem took stays remembered.
            if (_currentSubsystem is { } current)
            {
                current.Stop();
                _currentSubsystem = null;
                _currentInteractable = null;
            }
        }

        /// <summary>
        /// Withdraws the current offer and forgets its target, for something that takes the player
        /// over (a new day): nothing is offered until the hub looks again. Meant for a free player:
        /// stopping a subsystem also ends an interaction it runs.
        /// </summary>
        public void DropOffer()
        {
            if (_currentSubsystem is { } current)
            {
                current.Stop();
                _currentSubsystem = null;
            }
            _currentInteractable = null;
        }

        void StartInteraction(IInteractSubsystem sender)
        {
            // Only the subsystem holding the target can start the player's interaction.
            if (_currentSubsystem is null || !ReferenceEquals(sender, _currentSubsystem)) return;
            _playerDataHandler.IsPlayerBusy = true;
            var type = _currentSubsystem.InteractableType;
            for (int i = 0; i < _interactSubsystems.Count; i++)
                _interactSubsystems[i].SystemStarted(type);
        }

        void EndInteraction(IInteractSubsystem sender)
        {
            // A stray end from another subsystem must not end the current one's interaction.
            if (_currentSubsystem is null || !ReferenceEquals(sender, _currentSubsystem)) return;
            var type = _currentSubsystem.InteractableType;
            for (int i = 0; i < _interactSubsystems.Count; i++)
                _interactSubsystems[i].SystemEnded(type);
            _currentSubsystem = null;
            _currentInteractable = null;
            _playerDataHandler.IsPlayerBusy = false;
        }
    }
}

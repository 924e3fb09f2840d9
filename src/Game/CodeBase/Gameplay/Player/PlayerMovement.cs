/*
 * Turns the input's move vector into a step along the body's own forward and right axes, adds a
 * downward step, and passes both to the character controller in a single move per tick, using the
 * body parts that Construct fetched beforehand.
 */
using System.Numerics;
using CodeBase.Input;
using CornerStore.Engine;
using CornerStore.Engine.Physics;

namespace CodeBase.Gameplay.Player
{
    /// <summary>Walks the body's character controller along its facing; frozen, it neither walks nor falls.</summary>
    public sealed class PlayerMovement : IManagedUpdate, IConstructed
    {
        /// <summary>
        /// Used as a fall speed in units per second, not accumulated between ticks.
        /// </summary>
        public const float Gravity = 9.8f;
        const float Speed = 5f;

        readonly IInputSystem _inputSystem;
        readonly PlayerHandler _playerHandler;
        CharacterController _characterController = null!;
        Transform _characterTransform = null!;
        bool _active = true;

        public PlayerMovement(IInputSystem inputSystem, PlayerHandler playerHandler)
        {
            _inputSystem = inputSystem;
            _playerHandler = playerHandler;
        }

        public bool Active => _active;

        /// <summary>
        /// Runs only after the player handler's Load has finished, because reading Character
        /// earlier throws.
        /// </summary>
        public void Construct()
        {
            var character = _playerHandler.Character;
            _characterController = character.Controller;
            _characterTransform = character.Transform;
        }

        public void SetActive(bool state) => _active = state;

        public void Tick(float deltaTime)
        {
            if (!_active) return;
            var move = _inputSystem.MoveVector;
            var forward = _characterTransform.Forward;
            var right = _characterTransform.Right;
            // A steady fall rather than an acceleration: the floor is never far.
            var motion = (forward * move.Y + right * move.X) * (Speed * deltaTime) - Vector3.UnitY * (Gravity * deltaTime);
            // With move (0, 1) and a 0.02 s frame, this is 0.1 forward and 0.196 down.
            _characterController.Move(motion);
        }
    }
}

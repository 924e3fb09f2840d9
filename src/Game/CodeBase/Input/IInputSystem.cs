using System.Numerics;
using CornerStore.Engine.UI;

namespace CodeBase.Input
{
    /// <summary>
    /// The few signals the game reads from the player's devices, the look sensitivity, and the one
    /// receiver of interaction presses.
    /// </summary>
    public interface IInputSystem : IDisposable
    {
        /// <summary>E pressed (desktop only).</summary>
        event Action OnPressedE;
        /// <summary>R pressed (desktop only).</summary>
        event Action OnPressedR;
        /// <summary>Escape pressed (desktop only).</summary>
        event Action OnPressedEsc;

        /// <summary>Walking direction, as the bound controls give it now.</summary>
        Vector2 MoveVector { get; }

        /// <summary>This frame's look movement: pointer delta in pixels on a desktop, a touch's delta on a phone.</summary>
        Vector2 LookVector { get; }

        /// <summary>
        /// True while the look comes from a stick: a rate, to be taken times the frame time, where the
        /// pointer's and the touches' movement is a distance already moved this frame.
        /// </summary>
        bool LookIsRate => false;

        /// <summary>The stored look sensitivity; valid once <see cref="Construct"/> has run.</summary>
        float SensitivityX { get; }
        float SensitivityY { get; }

        /// <summary>Positive (scroll up, E), negative (scroll down, Q) or 0.</summary>
        float ObjectRotation { get; }

        /// <summary>Takes the input settings record; called once, after the settings were loaded.</summary>
        void Construct();

        /// <summary>Sets both sensitivities and saves; a value that is not a finite positive number is refused.</summary>
        void ChangeSensitivity(float value);

        /// <summary>The HUD's area in which a first touch leaves the looking to the second finger.</summary>
        void SetDeadZone(RectTransform deadZone);

        /// <summary>Makes the receiver the only one that gets interaction presses.</summary>
        void SubscribeInteraction(IInteractReceiver receiver);

        /// <summary>Stops presses reaching the receiver, if it is still the current one.</summary>
        void UnsubscribeInteraction(IInteractReceiver receiver);
    }
}
